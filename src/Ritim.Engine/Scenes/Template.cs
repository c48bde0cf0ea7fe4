namespace Ritim.Engine;

/// <summary>
/// A recipe for a hierarchy with its editor values, standing in for a prefab: <see cref="Instantiate(Transform?)"/>
/// builds a fresh copy under a parent. The copy's creation steps run only after the whole copy is built
/// (parent before children, components in the order added), then its enable steps.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    /// <param name="name">The name every copy's root gets.</param>
    /// <param name="build">Fills the given root: adds components, sets their fields, makes children.</param>
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (a root of the active scene when null), placed as the recipe places it.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        SceneObject root = null!;
        Runtime.Current.Build(() =>
        {
            root = new SceneObject(Name, parent);
            build(root);
        });
        return root;
    }

    /// <summary>Builds a copy and returns its root's component of type <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Transform? parent = null)
        where T : class
    {
        var root = Instantiate(parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template {Name} has no {typeof(T).Name} on its root.");
    }
}
