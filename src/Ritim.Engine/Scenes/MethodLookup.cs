using System.Reflection;

namespace Ritim.Engine;

/// <summary>
/// Finds a component's method by its name, for the calls that data names: delayed calls and animation events.
/// What is found for a type, a name and a parameter list is kept, so each is looked up once.
/// </summary>
internal static class MethodLookup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<(Type Type, string Name, string Parameters, Type? StopAt), (MethodInfo? Fit, MethodInfo? Misfit)> Known = new();

    /// <summary>
    /// The instance method named <paramref name="name"/> of <paramref name="type"/> or of one of its base types
    /// (those below <paramref name="stopAt"/>, when given), most derived first, that returns nothing and takes
    /// exactly <paramref name="parameters"/>; null when there is none, with <paramref name="misfit"/> the first
    /// method of that name that did not fit.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, Type[] parameters, Type? stopAt, out MethodInfo? misfit)
    {
        var key = (type, name, string.Join(",", parameters.Select(p => p.FullName)), stopAt);
        lock (Known)
        {
            if (!Known.TryGetValue(key, out var found))
            {
                found = Search(type, name, parameters, stopAt);
                Known[key] = found;
            }

            misfit = found.Misfit;
            return found.Fit;
        }
    }

    private static (MethodInfo? Fit, MethodInfo? Misfit) Search(Type type, string name, Type[] parameters, Type? stopAt)
    {
        MethodInfo? misfit = null;
        for (var t = type; t != null && t != stopAt; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                if (m.ReturnType == typeof(void) && m.GetParameters().Select(p => p.ParameterType).SequenceEqual(parameters))
                {
                    return (m, null);
                }

                misfit ??= m;
            }
        }

        return (null, misfit);
    }
}
