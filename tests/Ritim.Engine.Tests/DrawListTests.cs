/*
 * Scenes are built in a headless host and the draw commands it returns are checked for order,
 * position, size, colour and text, without looking at rendered pixels. Most tests change an object
 * and ask for a new list, so they show which state is read at drawing time. World objects appear
 * only when a camera exists, which is why those tests call MakeCamera, while canvas widgets need
 * none. The expected screen positions assume a view centred on (540, 960). The last test compares
 * whole lists through a snapshot.
 */
using System.Numerics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class DrawListTests
{
    private readonly HeadlessHost host = new();
    private readonly Sprite square = new(Texture.White, pixelsPerUnit: 1f);

    private Camera MakeCamera()
    {
        // The view size is left at its default, on which the figure of 192 pixels per unit used
        // below depends.
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    private SpriteRenderer MakeSprite(string name, int order, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = square;
        r.SortingOrder = order;
        return r;
    }

    private static string[] Owners(DrawList list) => list.Commands.Select(c => c.Owner!.Name).ToArray();

    [Fact]
    public void World_sprites_are_drawn_by_sorting_order_then_in_hierarchy_order_then_the_canvases_by_their_order()
    {
        MakeCamera();
        MakeSprite("A1", 1, Vector3.Zero);
        MakeSprite("B2", 2, Vector3.Zero);
        MakeSprite("C0", 0, Vector3.Zero);
        var d1 = MakeSprite("D1", 1, Vector3.Zero);
        // Created before the other canvas but given the higher order, so the result cannot come
        // from creation order.
        var loading = WidgetTests.MakeCanvas("Loading", 15);
        WidgetTests.Widget<Image>(loading.Transform, "Fade", Vector2.Zero, new Vector2(1080, 1920));
        var screen = WidgetTests.MakeCanvas("Screen", 0);
        var panel = WidgetTests.Widget<Image>(screen.Transform, "Panel", Vector2.Zero, new Vector2(500, 500));
        WidgetTests.Widget<Image>(panel.Transform, "Child", Vector2.Zero, new Vector2(100, 100));

        // A1 and D1 share order 1 and keep the order they were made in. The canvases follow all
        // world sprites, and a parent widget comes before its child.
        Assert.Equal(new[] { "C0", "A1", "D1", "B2", "Panel", "Child", "Fade" }, Owners(host.DrawList()));

        // Even a negative canvas order stays behind no world sprite: it only places Fade before
        // the widgets of the other canvas.
        loading.SortingOrder = -1;
        d1.SortingOrder = 3;
        Assert.Equal(new[] { "C0", "A1", "B2", "D1", "Fade", "Panel", "Child" }, Owners(host.DrawList()));
    }

    [Fact]
    public void Hidden_destroyed_and_unsorted_things_are_left_out_and_without_a_camera_the_world_is_not_drawn()
    {
        var a = MakeSprite("A", 0, Vector3.Zero);
        MakeSprite("B", 0, Vector3.Zero);
        Assert.Empty(host.DrawList().Commands);
        MakeCamera();
        a.SceneObject.SetActive(false);
        Assert.Equal(new[] { "B" }, Owners(host.DrawList()));
        a.SceneObject.SetActive(true);
        // The test does not call Step before the next list, so an object marked for destruction
        // must already be missing from it.
        EngineObject.Destroy(a.SceneObject);
        Assert.Equal(new[] { "B" }, Owners(host.DrawList()));
    }

    [Fact]
    public void A_sprite_lands_where_the_camera_sees_it_with_its_bounds_in_world_units()
    {
        MakeCamera();
        // 100 by 50 pixels at 100 per unit is 1 by 0.5 units, and the pivot at (0, 0) puts the
        // object's position at the lower left corner.
        var sprite = new Sprite(Texture.FromPixels("bar", 100, 50, new byte[100 * 50 * 4]), pixelsPerUnit: 100f, pivot: new Vector2(0, 0));
        var r = MakeSprite("Bar", 0, new Vector3(1, 2, 0));
        r.Sprite = sprite;
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        r.FlipX = true;

        // Scaled by 2 the sprite is 2 by 1 units and spans (1, 2) to (3, 3), hence this centre and
        // half that size as extents. Flipping mirrors the picture inside these bounds and does not
        // swing it around the pivot, which would give a centre at x = 0.
        Assert.Equal(new Vector3(2, 2.5f, 0), r.Bounds.Center);
        Assert.Equal(new Vector3(1, 0.5f, 0), r.Bounds.Extents);

        var c = host.DrawList().Commands.Single();
        // 192 pixels per world unit on a 1920-pixel-high screen with a camera of size 5.
        Assert.Equal(540 + 2 * 192f, c.Position.X, 2);
        // Screen y grows downwards, so the world height is subtracted: 960 - 480 = 480.
        Assert.Equal(960 - 2.5f * 192f, c.Position.Y, 2);
        Assert.Equal(new Vector2(2 * 192f, 1 * 192f), c.Size);
        Assert.True(c.FlipX);
        Assert.Equal(0f, c.Rotation, 5);
    }

    [Fact]
    public void A_filled_image_draws_its_filled_part_and_a_text_draws_its_outline_under_it()
    {
        var canvas = WidgetTests.MakeCanvas("UI");
        var bar = WidgetTests.Widget<Image>(canvas.Transform, "Bar", Vector2.Zero, new Vector2(400, 40));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        var text = WidgetTests.Widget<Text>(canvas.Transform, "Praise", new Vector2(0, 300), new Vector2(800, 100));
        text.Content = "MÜKEMMEL";
        text.Color = new Color(1, 1, 0, 1);
        var outline = text.SceneObject.AddComponent<Outline>();
        outline.Color = new Color(0, 0, 0, 0.5f);
        // Set after the outline was added, so the outline must pick up the text's alpha when it is
        // drawn: 0.5 * 0.5 = 0.25.
        text.Color = text.Color.WithAlpha(0.5f);

        var list = host.DrawList();
        var fill = list.Commands[0];
        Assert.Equal(new Vector2(100, 40), fill.Size);
        // The 400 wide bar is centred at 540 and starts at 340. A quarter of it is 100 wide, so
        // the centre of the filled part is 340 + 50.
        Assert.Equal(340 + 50, fill.Position.X, 3);
        Assert.False(fill.FlipX);
        var lines = list.Commands.Skip(1).ToArray();
        // Four outline copies come first and the text itself last, so that it covers them.
        Assert.Equal(5, lines.Length);
        Assert.All(lines.Take(4), l => Assert.Equal(0.25f, l.Color.A, 4));
        Assert.Equal(new Color(1, 1, 0, 0.5f), lines[4].Color);
        Assert.All(lines, l => Assert.Equal("MÜKEMMEL", l.Text));

        // A mirrored picture keeps its rectangle.
        bar.FlipX = true;
        var mirrored = host.DrawList().Commands[0];
        Assert.True(mirrored.FlipX);
        Assert.Equal(fill.Position, mirrored.Position);

        bar.FillAmount = 0;
        outline.Enabled = false;
        // An image filled to zero gives no command and the disabled outline takes away its four
        // copies, which leaves the text alone.
        Assert.Single(host.DrawList().Commands);
    }

    /// <summary>
    /// The cases cover a break at a space, no break when wrapping is off, a newline that breaks
    /// although the width would be enough, and a single word that is too wide but is not split.
    /// </summary>
    [Theory]
    [InlineData("TEBRİKLER ÇOK İYİ MÜKEMMEL", true, 400f, 2)]
    [InlineData("TEBRİKLER ÇOK İYİ MÜKEMMEL", false, 400f, 1)]
    [InlineData("BİR\nİKİ", true, 1000f, 2)]
    [InlineData("UZUUUUUUUUUUUUUUUUUUUUUUUUN", true, 100f, 1)]
    public void A_text_wraps_at_spaces_to_fit_its_width(string content, bool wrap, float width, int lineCount)
    {
        var canvas = WidgetTests.MakeCanvas("UI");
        var text = WidgetTests.Widget<Text>(canvas.Transform, "T", Vector2.Zero, new Vector2(width, 200));
        text.Content = content;
        text.Wrap = wrap;
        text.FontSize = 40;
        host.DrawList();
        Assert.Equal(lineCount, text.Lines.Count);
        // A break replaces exactly one space or newline, so joining the lines with spaces must
        // give back the whole content.
        Assert.Equal(content.Replace('\n', ' '), string.Join(" ", text.Lines.Select(l => l.Line)));
    }

    [Fact]
    public void Lights_glow_additively_and_a_material_colour_set_by_name_stays_on_its_own_object()
    {
        MakeCamera();
        var shared = new Material("Background", Color.Black);
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        a.SharedMaterials.Add(shared);
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        b.SharedMaterials.Add(shared);
        // Material gives this renderer its own copy, while SharedMaterials still holds the common
        // one, so neither B nor the shared material may change.
        a.Material!.SetColor("_EmissionColor", new Color(0.25f, 0.5f, 1f, 1f));
        var light = new SceneObject("Light").AddComponent<Light>();
        light.SortingOrder = 5;
        light.Color = new Color(1, 0.5f, 0, 1);
        light.Intensity = 0.4f;

        var list = host.DrawList();
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 1f), list.Commands[0].Color);
        Assert.Equal(Color.Black, list.Commands[1].Color);
        Assert.Equal(BlendMode.Additive, list.Commands[2].Blend);
        // The intensity ends up in the alpha of the command: 0.4 with a colour alpha of 1.
        Assert.Equal(0.4f, list.Commands[2].Color.A, 5);
        // A colour name that was not set on a material reads as clear.
        Assert.Equal(Color.Clear, shared.GetColor("_EmissionColor"));

        light.Intensity = 0;
        // A light without intensity gives no command, so only the two meshes remain.
        Assert.Equal(2, host.DrawList().Count);
    }

    [Fact]
    public void A_particle_burst_lives_its_lifetime_and_fades()
    {
        MakeCamera();
        var effect = new SceneObject("Streak").AddComponent<ParticleEffect>();
        effect.Count = 12;
        effect.Lifetime = 0.5f;
        host.Step();
        effect.Play();
        Assert.Equal(12, effect.AliveCount);
        host.RunSeconds(0.25);
        // Single after Distinct also checks that all particles have the same alpha. Half of the
        // lifetime has passed, so it is near 0.5, with room for frame rounding.
        var alpha = host.DrawList().Commands.Select(c => c.Color.A).Distinct().Single();
        Assert.InRange(alpha, 0.4f, 0.6f);
        // Brings the total to 0.55 seconds, just past the lifetime of 0.5.
        host.RunSeconds(0.3);
        Assert.False(effect.IsPlaying);
        Assert.Empty(host.DrawList().Commands);

        // Particles stand still while the game is paused.
        effect.Play();
        Time.TimeScale = 0;
        host.RunSeconds(2);
        Assert.Equal(12, effect.AliveCount);
        // The time scale is static, so it is put back for whatever runs next.
        Time.TimeScale = 1;
    }

    [Fact]
    public void A_texture_is_read_from_a_png_header_and_a_damaged_file_gives_no_sprite()
    {
        var dir = Directory.CreateTempSubdirectory("ritim-assets");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Sprites"));
            // The data ends after the header and contains no picture data, so loading may rely on
            // the header alone to learn the size.
            var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 64, 0, 0, 0, 32, 8, 6, 0, 0, 0 };
            File.WriteAllBytes(Path.Combine(dir.FullName, "Sprites", "Star.png"), png);
            File.WriteAllBytes(Path.Combine(dir.FullName, "Sprites", "Broken.png"), new byte[] { 1, 2, 3 });
            // Sprite.Load takes no host, so this one is made just before the calls to have its
            // asset folder used.
            var local = new HeadlessHost(new RuntimeOptions { AssetsDirectory = dir.FullName });
            using var log = Log.Capture();

            var star = Sprite.Load("Sprites/Star");
            Assert.NotNull(star);
            // The 64 by 32 pixels become 0.64 by 0.32 units, which is 100 pixels per unit.
            Assert.Equal(new Vector2(0.64f, 0.32f), star!.Size);
            Assert.Null(Sprite.Load("Sprites/Broken"));
            Assert.True(log.Contains("Broken"));
            // Nothing else uses the variable after its creation, so this keeps the host from being
            // collected during the loads.
            GC.KeepAlive(local);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_snapshot_matches_a_frame_that_draws_the_same_picture_and_no_other()
    {
        MakeCamera();
        var sprite = MakeSprite("A", 0, Vector3.Zero);
        var snapshot = new DrawListSnapshot();
        // A snapshot that has taken nothing matches no list.
        Assert.False(snapshot.Matches(host.DrawList()));

        snapshot.Take(host.DrawList());
        host.Step();
        Assert.True(snapshot.Matches(host.DrawList()));

        // From here each change is followed by a new snapshot, so every comparison differs in just
        // one property: colour, position, mirroring or the number of commands.
        sprite.Color = new Color(1, 0, 0, 1);
        Assert.False(snapshot.Matches(host.DrawList()));
        snapshot.Take(host.DrawList());
        // A hundredth of a unit is about 1.9 pixels, so a small movement must count as a different
        // picture.
        sprite.Transform.Position = new Vector3(0.01f, 0, 0);
        Assert.False(snapshot.Matches(host.DrawList()));
        snapshot.Take(host.DrawList());
        sprite.FlipX = true;
        Assert.False(snapshot.Matches(host.DrawList()));
        snapshot.Take(host.DrawList());
        MakeSprite("B", 1, Vector3.Zero);
        Assert.False(snapshot.Matches(host.DrawList()));
        snapshot.Take(host.DrawList());
        Assert.True(snapshot.Matches(host.DrawList()));

        snapshot.Clear();
        Assert.False(snapshot.Matches(host.DrawList()));
    }
}
