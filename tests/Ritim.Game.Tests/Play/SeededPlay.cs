namespace Ritim.Game.Tests.Play;

/// <summary>
/// Tests that replay a fixed draw of the shared random generator. The generator is one for the whole process, so
/// these run on their own: another test drawing from it at the same time would change which notes come.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SeededPlay
{
    public const string Name = "Seeded play";
}
