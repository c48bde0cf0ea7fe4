/// <summary>A busy indicator: turns its element about z at a constant speed in degrees per second of game time.</summary>
public class Spinner : Component
{
    /// <summary>The element that turns.</summary>
    public Transform? Progress;

    public float RotationSpeed = 100f;

    protected override void OnFrame()
    {
        // Without its element there is nothing to turn.
        if (Progress != null && Progress.SceneObject.IsPresent())
        {
            Progress.Rotate(new Vector3(0, 0, RotationSpeed * Time.DeltaTime));
        }
    }
}
