/// <summary>Destroys its panel when a control or an animation calls <see cref="DestroyPanel"/>.</summary>
public class ClosePanel : Component
{
    public SceneObject? panel;

    /// <summary>The panel goes at the end of the frame; with no panel set there is nothing to do.</summary>
    public void DestroyPanel()
    {
        if (panel.IsPresent())
        {
            Destroy(panel);
        }
    }
}
