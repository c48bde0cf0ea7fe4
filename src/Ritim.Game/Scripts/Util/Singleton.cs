/// <summary>
/// Base of the persistent services. One slot per service class: the first copy created registers itself and
/// survives scene changes, a later copy removes its own object, and <see cref="Instance"/> finds or makes one.
/// A slot whose instance was destroyed counts as empty although it still holds the reference.
/// </summary>
public class Singleton<T> : Component
    where T : Component, new()
{
    protected static T? _instance;

    /// <summary>The registered instance; else the first active copy in the loaded scenes; else a bare copy on a new object named after the type.</summary>
    public static T Instance
    {
        get
        {
            if (_instance.IsPresent())
            {
                return _instance;
            }

            _instance = FindFirst<T>();
            if (_instance.IsAbsent())
            {
                var obj = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                var added = obj.AddComponent<T>();
                _instance = added;
                obj.KeepAcrossScenes();
            }

            return _instance;
        }
    }

    /// <summary>Whether an instance is registered and present; creates nothing.</summary>
    public static bool IsActive => _instance.IsPresent();

    protected override void OnCreate()
    {
        if (_instance.IsAbsent())
        {
            _instance = (T)(Component)this;
            SceneObject.KeepAcrossScenes();
            return;
        }

        if (!ReferenceEquals(_instance, this))
        {
            Destroy(SceneObject);
        }

        // Otherwise Instance found this copy before its creation step: it stays registered and ends with its scene.
    }
}
