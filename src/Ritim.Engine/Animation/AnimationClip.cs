using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A timeline of <see cref="Length"/> seconds that keys properties of the animator's object or of objects under it
/// (named by a path such as "Body/Arm"; "" is the animator's own object): local position (a widget's anchored
/// position), local scale, rotation about z in degrees and colour, each interpolated in a straight line between its
/// keys and held before the first and after the last, and sprite frames, each shown from its key until the next.
/// Events call a method by name at a moment of the clip, with no argument or with one bool, int, float or string.
/// A looping clip starts over at its end.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<AnimationTrack> tracks = new();
    internal readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public AnimationClip AddPosition(string path, params (float Time, Vector3 Value)[] keys) => Add(new VectorTrack(path, AnimatedProperty.Position, keys));

    public AnimationClip AddScale(string path, params (float Time, Vector3 Value)[] keys) => Add(new VectorTrack(path, AnimatedProperty.Scale, keys));

    /// <summary>Rotation about the z axis (the screen's), in degrees.</summary>
    public AnimationClip AddRotation(string path, params (float Time, float Degrees)[] keys) =>
        Add(new VectorTrack(path, AnimatedProperty.Rotation, keys.Select(k => (k.Time, new Vector3(0, 0, k.Degrees))).ToArray()));

    /// <summary>The colour of the first coloured component (sprite renderer, image, text, ...) on the target.</summary>
    public AnimationClip AddColor(string path, params (float Time, Color Value)[] keys) => Add(new ColorTrack(path, keys));

    /// <summary>Sprite frames of the target's sprite renderer or image.</summary>
    public AnimationClip AddSprites(string path, params (float Time, Sprite Sprite)[] keys) => Add(new SpriteTrack(path, keys));

    /// <summary>Calls the parameterless method <paramref name="method"/> of a component on the animator's object when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string method) => AddEvent(time, method, default(AnimationEventArgument));

    /// <summary>Calls <paramref name="method"/>, a method of one <see cref="bool"/> parameter, with <paramref name="argument"/>.</summary>
    public AnimationClip AddEvent(float time, string method, bool argument) => AddEvent(time, method, new AnimationEventArgument(argument));

    /// <summary>Calls <paramref name="method"/>, a method of one <see cref="int"/> parameter, with <paramref name="argument"/>.</summary>
    public AnimationClip AddEvent(float time, string method, int argument) => AddEvent(time, method, new AnimationEventArgument(argument));

    /// <summary>Calls <paramref name="method"/>, a method of one <see cref="float"/> parameter, with <paramref name="argument"/>.</summary>
    public AnimationClip AddEvent(float time, string method, float argument) => AddEvent(time, method, new AnimationEventArgument(argument));

    /// <summary>Calls <paramref name="method"/>, a method of one <see cref="string"/> parameter, with <paramref name="argument"/>.</summary>
    public AnimationClip AddEvent(float time, string method, string argument) => AddEvent(time, method, new AnimationEventArgument(argument));

    private AnimationClip AddEvent(float time, string method, AnimationEventArgument argument)
    {
        events.Add(new AnimationEvent(Math.Clamp(time, 0f, Length), method, argument));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }

    public override string ToString() => $"AnimationClip({Name}, {Length} s{(Loop ? ", loop" : "")})";
}

/// <summary>One event of a clip: its moment, the method it calls and the value it passes.</summary>
internal readonly record struct AnimationEvent(float Time, string Method, AnimationEventArgument Argument);

/// <summary>The kind of value an animation event passes.</summary>
internal enum AnimationEventKind
{
    None,
    Bool,
    Int,
    Float,
    String,
}

/// <summary>The value an animation event passes: nothing, or one bool, int, float or string.</summary>
internal readonly struct AnimationEventArgument
{
    public AnimationEventArgument(bool value) => (Kind, Bool) = (AnimationEventKind.Bool, value);

    public AnimationEventArgument(int value) => (Kind, Int) = (AnimationEventKind.Int, value);

    public AnimationEventArgument(float value) => (Kind, Float) = (AnimationEventKind.Float, value);

    public AnimationEventArgument(string value) => (Kind, String) = (AnimationEventKind.String, value ?? string.Empty);

    public AnimationEventKind Kind { get; }

    public bool Bool { get; }

    public int Int { get; }

    public float Float { get; }

    public string? String { get; }

    /// <summary>The parameter type a method needs to take this value (none for an event without one).</summary>
    public Type[] ParameterTypes => Kind switch
    {
        AnimationEventKind.Bool => [typeof(bool)],
        AnimationEventKind.Int => [typeof(int)],
        AnimationEventKind.Float => [typeof(float)],
        AnimationEventKind.String => [typeof(string)],
        _ => Type.EmptyTypes,
    };
}

internal enum AnimatedProperty
{
    Position,
    Scale,
    Rotation,
    Color,
    Sprite,
}

/// <summary>The keys of one property of one target.</summary>
internal abstract class AnimationTrack(string path)
{
    public string Path { get; } = path;

    public abstract void Apply(SceneObject target, float time);
}

/// <summary>A track whose keys are values of <typeparamref name="T"/>, in time order.</summary>
internal abstract class KeyedTrack<T> : AnimationTrack
{
    private readonly float[] times;

    protected KeyedTrack(string path, (float Time, T Value)[] keys)
        : base(path)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("An animation track needs at least one key.");
        }

        // In time order, keys of equal time kept as given. A plain insertion sort: tracks have a handful of keys,
        // and unlike a sort through LINQ it needs no code made at run time for each kind of key.
        var ordered = ((float Time, T Value)[])keys.Clone();
        for (var i = 1; i < ordered.Length; i++)
        {
            var key = ordered[i];
            var j = i - 1;
            while (j >= 0 && ordered[j].Time > key.Time)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = key;
        }

        times = new float[ordered.Length];
        Values = new T[ordered.Length];
        for (var i = 0; i < ordered.Length; i++)
        {
            (times[i], Values[i]) = ordered[i];
        }
    }

    protected T[] Values { get; }

    /// <summary>The pair of keys around <paramref name="time"/> and how far between them it is (held before the first and after the last).</summary>
    protected (int A, int B, float T) Locate(float time)
    {
        if (times.Length == 1 || time <= times[0])
        {
            return (0, 0, 0);
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (time < times[i])
            {
                var span = times[i] - times[i - 1];
                return (i - 1, i, span <= 0 ? 1 : (time - times[i - 1]) / span);
            }
        }

        return (times.Length - 1, times.Length - 1, 0);
    }
}

internal sealed class VectorTrack(string path, AnimatedProperty property, (float Time, Vector3 Value)[] keys) : KeyedTrack<Vector3>(path, keys)
{
    public override void Apply(SceneObject target, float time)
    {
        var (a, b, t) = Locate(time);
        var v = Vector3.Lerp(Values[a], Values[b], t);
        var transform = target.Transform;
        switch (property)
        {
            case AnimatedProperty.Position:
                var layout = target.GetComponent<RectLayout>();
                if (layout != null)
                {
                    layout.AnchoredPosition = new Vector2(v.X, v.Y);
                }
                else
                {
                    transform.LocalPosition = v;
                }

                break;
            case AnimatedProperty.Scale:
                transform.LocalScale = v;
                break;
            default:
                transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v.Z * MathF.PI / 180f);
                break;
        }
    }
}

internal sealed class ColorTrack(string path, (float Time, Color Value)[] keys) : KeyedTrack<Color>(path, keys)
{
    public override void Apply(SceneObject target, float time)
    {
        if (target.GetComponent<IColored>() is { } colored)
        {
            var (a, b, t) = Locate(time);
            colored.Color = Color.Lerp(Values[a], Values[b], t);
        }
    }
}

/// <summary>Sprite frames: each key's sprite shows from its moment until the next key.</summary>
internal sealed class SpriteTrack(string path, (float Time, Sprite Sprite)[] keys) : KeyedTrack<Sprite>(path, keys)
{
    public override void Apply(SceneObject target, float time)
    {
        var sprite = Values[Locate(time).A];
        if (target.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = sprite;
        }
        else if (target.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }
}
