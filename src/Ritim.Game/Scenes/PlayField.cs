namespace Ritim.Game.Scenes;

/// <summary>
/// The world geometry of the play scene. A note falls one world unit per second of song time and spawns 4.5 s
/// ahead of its beat, so the screen shows 4.5 units above the hit line: on the 1080 × 1920 reference screen the hit
/// line sits 320 pixels above the bottom edge and the 1600 pixels above it are those 4.5 units. The pictures are
/// drawn at that scale (their pixel sizes are reference-screen pixels). The hit line is at world y 0.
/// </summary>
public static class PlayField
{
    /// <summary>World units above the hit line that the screen shows: the spawn lead.</summary>
    public const float LeadUnits = 4.5f;

    /// <summary>Reference-screen pixels per world unit.</summary>
    public const float PixelsPerUnit = 1600f / LeadUnits;

    /// <summary>Half the view height on a screen of the reference shape.</summary>
    public const float CameraSize = 960f / PixelsPerUnit;

    /// <summary>Half the width every window shows at least: the four lanes with a margin (the reference screen's width).</summary>
    public const float HalfWidth = 540f / PixelsPerUnit;

    /// <summary>Centre of lane 0 to 3 in world units: lanes 240 reference pixels wide, side by side.</summary>
    public static float LaneX(int lane) => (lane - 1.5f) * 240f / PixelsPerUnit;

    /// <summary>World units from reference pixels.</summary>
    public static float Units(float pixels) => pixels / PixelsPerUnit;
}

/// <summary>
/// Fits the play scene's camera to the window every frame, the way the canvas fits the reference screen: the top
/// edge stays 4.5 units above the hit line, so notes enter at the top; the view is at least the reference width,
/// so a window narrower than the reference shape shows more below the hit line. The background picture follows,
/// covering the whole view without being stretched.
/// </summary>
public sealed class PlayFieldCamera : Component
{
    public Camera? Camera;

    /// <summary>A 1080 × 1920 picture at 100 pixels per unit, on a child of the camera.</summary>
    public Transform? Background;

    protected override void OnCreate() => Fit();

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        if (Camera.IsAbsent())
        {
            return;
        }

        var size = Math.Max(PlayField.CameraSize, PlayField.HalfWidth / Camera.Aspect);
        Camera.Size = size;
        Camera.Transform.Position = new Vector3(0, PlayField.LeadUnits - size, -10);
        if (Background != null)
        {
            var cover = Math.Max(2 * size * Camera.Aspect / 10.8f, 2 * size / 19.2f);
            Background.LocalScale = new Vector3(cover, cover, 1);
        }
    }
}
