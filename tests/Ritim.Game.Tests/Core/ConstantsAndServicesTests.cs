/*
 * Pins the names and numbers of shared constants and the way the game and vibration managers read
 * and write stored settings. The manager tests prepare the settings, add a component to a scene
 * object, and then step the headless host so that its start step runs. Assertions before and after
 * that step separate what creation does from what starting does. xUnit builds a new test class
 * instance, and so a new host, for each case.
 */
namespace Ritim.Game.Tests;

public class ConstantsTests
{
    [Fact]
    public void Song_names_numbers_keys_and_paths()
    {
        Assert.Equal(28, Enum.GetValues<Constants.SingNames>().Length);
        // The numeric value depends on the member's place in the enum, so inserting a name earlier
        // would shift it.
        Assert.Equal(25, (int)Constants.SingNames.DenizYildızlari);
        var name = Constants.SingNames.DenizYildızlari.ToString();
        Assert.Equal(15, name.Length);
        // The tenth letter is the dotless ı while the other three are plain i. ToString feeds this
        // spelling into the concatenated string below, so "correcting" the letter would change
        // that string.
        Assert.Equal('\u0131', name[9]);
        Assert.Equal(3, name.Count(c => c == 'i'));
        Assert.Equal("DenizYildızlariSingStar", name + Constants.singStarPrefs);
        Assert.Equal("CilekSingStar", Constants.SingNames.Cilek + Constants.singStarPrefs);
        Assert.Equal(27, (int)Constants.SingNames.DevamEdecek);
        Assert.Equal(("SingSelect", "Game"), (Constants.singSelectScene, Constants.gameScene));
        Assert.Equal(("Effects", "SoundVolume", "GameMusic"), (Constants.SoundPrefs.effectsSoundPrefs, Constants.SoundPrefs.soundVolumePrefs, Constants.SoundPrefs.gameMusicPrefs));
    }
}

public class GameManagerTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_fresh_store_gets_coin_zero_and_easy_difficulty()
    {
        var gm = new SceneObject("GM").AddComponent<GameManager>();
        Assert.Equal(0, gm.GetCoin());
        // Creation alone writes nothing; the zero is stored in the start step.
        Assert.False(host.Runtime.Settings.HasKey("Coin"));
        host.Step();
        // The fallback of -1 tells a stored 0 from a missing key. The difficulty is treated
        // differently: it reads 0 but its key stays absent.
        Assert.Equal(0, host.Runtime.Settings.GetInt("Coin", -1));
        Assert.False(host.Runtime.Settings.HasKey("HardSettings"));
        Assert.Equal(0, gm.hardValue);
    }

    [Fact]
    public void Stored_values_are_taken_unchanged()
    {
        // Stored before the component exists, so that its start step finds them.
        host.Runtime.Settings.SetInt("Coin", 42);
        host.Runtime.Settings.SetInt("HardSettings", 2);
        var gm = new SceneObject("GM").AddComponent<GameManager>();
        host.Step();
        Assert.Equal(2, gm.hardValue);
        Assert.Equal(42, gm.GetCoin());
        Assert.True(SoundManager.IsActive); // the start step fetched the sound service
    }
}

public class VibrationManagerTests
{
    private readonly HeadlessHost host = new();
    private readonly RecordingVibration device = new();

    /// <summary>
    /// Swaps in the recording device before any manager is made, so requests can be compared as an
    /// exact list.
    /// </summary>
    public VibrationManagerTests() => host.Runtime.Vibration = device;

    /// <summary>
    /// Builds a manager and takes it through its start step. A null stored value leaves the key
    /// absent, which differs from storing some other text. The start flag has to be set between
    /// adding the component and stepping the host.
    /// </summary>
    private VibrationManager Make(bool startOn, string? stored)
    {
        if (stored != null)
        {
            host.Runtime.Settings.SetString("Vibration", stored);
        }

        var vm = new SceneObject("VM").AddComponent<VibrationManager>();
        vm.startVibrationOnStart = startOn;
        vm.VibrateNow(100); // before the start step: off
        host.Step();
        return vm;
    }

    /// <summary>
    /// A stored text outranks the start flag, and any text but "On", compared with case, means off.
    /// The flag decides only when nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(true, "Off", false)]
    [InlineData(false, "On", true)]
    [InlineData(true, "on", false)]
    [InlineData(true, "ON", false)]
    [InlineData(true, "1", false)]
    public void The_switch_reads_on_only_from_exactly_On(bool startOn, string? stored, bool expected)
    {
        var vm = Make(startOn, stored);
        Assert.Equal(expected, vm.isVibrationOn);
        vm.VibrateNow(500);
        // The exact list also proves that the request for 100 made before the start step was
        // dropped.
        Assert.Equal(expected ? new[] { "vibrate 500" } : Array.Empty<string>(), device.Requests);
        // Starting neither creates the key nor rewrites an odd value such as "ON".
        Assert.Equal(stored, host.Runtime.Settings.HasKey("Vibration") ? host.Runtime.Settings.GetString("Vibration") : null);
    }

    [Fact]
    public void Toggles_store_the_new_state_and_stop_always_cancels()
    {
        var vm = Make(true, null);
        vm.VibrationToggle();
        Assert.Equal("Off", host.Runtime.Settings.GetString("Vibration"));
        vm.VibrateNow(1000);
        vm.StopVibration();
        vm.VibrationToggle();
        Assert.Equal("On", host.Runtime.Settings.GetString("Vibration"));
        vm.VibrateNow(1000);
        // The first request for 1000 came while the switch was off and left no trace, but the
        // cancel went through in that same state. The toggles themselves sent nothing to the
        // device.
        Assert.Equal(new[] { "cancel", "vibrate 1000" }, device.Requests);
    }

    [Fact]
    public void A_bare_copy_starts_with_vibration_off()
    {
        // No manager was built beforehand; reading Instance supplies one, with its start flag left
        // at the default.
        var vm = VibrationManager.Instance;
        host.Step();
        Assert.False(vm.isVibrationOn);
        vm.VibrationToggle();
        Assert.Equal("On", host.Runtime.Settings.GetString("Vibration"));
    }
}
