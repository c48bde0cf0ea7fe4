namespace Ritim.Engine;

/// <summary>
/// What a game hands the program that runs it: <see cref="Register"/> registers its scenes (and anything else it
/// sets up on the runtime, such as resource loaders), and <see cref="FirstScene"/> names the scene the program opens.
/// </summary>
public interface IGame
{
    /// <summary>The scene opened at start-up (a program argument may open another registered scene for tests).</summary>
    string FirstScene { get; }

    void Register(Runtime runtime);
}
