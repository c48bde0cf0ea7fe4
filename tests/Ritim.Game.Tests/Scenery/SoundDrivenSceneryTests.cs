/*
 * Checks four components that react to sound, each alone on a bare object. The tests write numbers
 * straight into AudioPeer's static arrays, step the host so that the component reads them in its
 * frame, and compare the scale, intensity or emission colour it has set. The arrays keep their
 * values between tests, so the constructor zeroes them first.
 */
using Ritim.Engine.Tests;

namespace Ritim.Game.Tests.Scenery;

public class SoundDrivenSceneryTests
{
    private readonly HeadlessHost host = GameHost.Make(register: false);

    public SoundDrivenSceneryTests() => Spectrum.Clear();

    /// <summary>
    /// The action runs before the component is added, so a start scale or a needed light or
    /// renderer is already in place when the component first looks for it.
    /// </summary>
    private static T On<T>(Action<SceneObject>? set = null)
        where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        set?.Invoke(obj);
        return obj.AddComponent<T>();
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 2f)]
    public void A_bar_stretches_up_by_its_band_or_its_held_value(bool useBuffer, float expectedY)
    {
        var bar = On<FrekansaDuyarkiKup>(o => o.Transform.LocalScale = new Vector3(0.7f, 5f, 0.3f));
        bar._band = 6;
        bar._startScale = 1f;
        bar._scaleMultiplier = 0.5f;
        bar._useBuffer = useBuffer;
        AudioPeer._freqBand[6] = 4f;
        AudioPeer._bandBuffer[6] = 2f;

        host.Step();

        // The band gives 1 + 0.5 * 4 = 3 and the held value 1 + 0.5 * 2 = 2. The height of 5 set
        // at the start is replaced, while width and depth stay.
        Assert.Equal(new Vector3(0.7f, expectedY, 0.3f), bar.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 3f)]
    [InlineData(1.5f, 4f)] // past the top: not clamped
    public void A_light_takes_its_intensity_from_the_scaled_held_value(float scaled, float intensity)
    {
        var light = On<SeseDuyarliIsik>(o => o.AddComponent<Light>());
        light._band = 2;
        light._minIntensity = 1f;
        light._maxIntensity = 3f;
        AudioPeer._audioBandBufer[2] = scaled;

        host.Step();

        // The result is 1 + scaled * (3 - 1), so 0.5 gives 2 and 1.5 gives 4, above the maximum of
        // 3.
        Assert.Equal(intensity, light.GetComponent<Light>()!.Intensity, 5);
    }

    [Fact]
    public void A_shape_scales_by_bin_0_times_a_gain_from_1_to_its_top_on_its_switched_on_axes()
    {
        var shape = On<SeseDuyarliKup>(o => o.Transform.LocalScale = new Vector3(2, 1, 1));
        shape.yScale = false;
        AudioPeer._samples[0] = 0.5f;

        var seen = new List<float>();
        for (var f = 0; f < 200; f++)
        {
            host.Step();
            seen.Add(shape.Transform.LocalScale.X);
            Assert.Equal(1f, shape.Transform.LocalScale.Y);
            // Only the Y axis was switched off above, so Z staying at 1 shows that it is off by
            // default.
            Assert.Equal(1f, shape.Transform.LocalScale.Z);
        }

        // The start scale 2 plus 0.5 times a gain between 1 and 2 lies between 2.5 and 3.
        Assert.All(seen, x => Assert.InRange(x, 2.5f, 3f));
        Assert.True(seen.Max() - seen.Min() > 0.3f, "the gain is drawn afresh every frame");

        // A top of 1 leaves the gain at 1; silence gives the start scale back.
        shape.makSkalaX = 1f;
        host.Step();
        Assert.Equal(2.5f, shape.Transform.LocalScale.X);
        AudioPeer._samples[0] = 0f;
        host.Step();
        Assert.Equal(new Vector3(2, 1, 1), shape.Transform.LocalScale);
    }

    [Fact]
    public void A_background_light_glows_in_three_of_the_eight_lowest_magnitudes()
    {
        var glow = On<ArkaIsik>(o => o.AddComponent<MeshRenderer>().SharedMaterials.Add(new Material("Shared", Color.Black)));
        var renderer = glow.GetComponent<MeshRenderer>()!;
        // Kept so that the last assert can tell a write to the shared material from one to the
        // renderer's own.
        var shared = renderer.SharedMaterials[0];

        host.Step();
        Assert.Equal(new Color(0, 0, 0, 1), renderer.Material!.GetColor(Material.EmissionColorProperty));

        float[] low = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f];
        low.CopyTo(AudioPeer._samples, 0);
        AudioPeer._samples[8] = 9f; // never used
        var channels = new HashSet<float>();
        for (var f = 0; f < 100; f++)
        {
            host.Step();
            var e = renderer.Material!.GetColor(Material.EmissionColorProperty);
            Assert.Contains(e.R, low);
            Assert.Contains(e.G, low);
            Assert.Contains(e.B, low);
            Assert.Equal(1f, e.A);
            channels.Add(e.R);
        }

        // If the draw is even, the chance that one of the eight values is missing after 100 frames
        // is about 8 * (7/8)^100, roughly 1 in 80,000.
        Assert.Equal(8, channels.Count);
        Assert.False(shared.HasColor(Material.EmissionColorProperty), "the glow stays on this object's own material");
    }

    [Fact]
    public void The_four_components_allocate_nothing_per_frame()
    {
        On<ArkaIsik>(o => o.AddComponent<MeshRenderer>().SharedMaterials.Add(new Material()));
        On<FrekansaDuyarkiKup>();
        On<SeseDuyarliIsik>(o => o.AddComponent<Light>());
        On<SeseDuyarliKup>();
        // A few frames first, so that start-up work is not counted as a cost per frame.
        host.Step(5);
        AudioPeer._samples[3] = 0.25f;

        // The engine's frame loop is measured too; it allocates nothing in steady play.
        Assert.Equal(0, Allocations.Least(() => host.Step(100)));
    }
}
