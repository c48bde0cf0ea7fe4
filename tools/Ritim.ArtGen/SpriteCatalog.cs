/*
 * Joins the sprite lists of the art classes into one checked list, which the program hands either
 * to the contact sheet or to SpriteBaker.WriteAll.
 */
using Ritim.ArtGen.Art;

namespace Ritim.ArtGen;

/// <summary>Every picture of the game, in the order the contact sheet and the manifest list them.</summary>
public static class SpriteCatalog
{
    public static IReadOnlyList<SpriteSpec> All()
    {
        var all = new List<SpriteSpec>();
        // The order of these calls also sets the README's folder headings, since grouping keeps
        // folders in order of first appearance.
        all.AddRange(NoteArt.Sprites());
        all.AddRange(LaneArt.Sprites());
        all.AddRange(EffectArt.Sprites());
        all.AddRange(BackgroundArt.Sprites());
        all.AddRange(SceneryArt.Sprites());
        all.AddRange(MascotArt.Sprites());
        all.AddRange(SongArt.Sprites());
        all.AddRange(CardArt.Sprites());
        all.AddRange(ButtonArt.Sprites());
        all.AddRange(PanelArt.Sprites());
        all.AddRange(UiArt.Sprites());
        all.AddRange(LoadingArt.Sprites());
        all.AddRange(TutorialArt.Sprites());

        // A name becomes both a PNG path and a manifest key, so two equal names would make
        // parallel writes target one file and repeat a JSON key.
        var duplicate = all.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
        {
            throw new InvalidOperationException($"Two sprites are named {duplicate.Key}.");
        }
        return all;
    }
}
