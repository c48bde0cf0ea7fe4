using Ritim.Engine;

// Usage: Ritim.SettingsWriter <settings-file> <first-step>
// Step n writes three keys that belong together ("step" = n, "half" = n / 2, "label" = "step n") and then
// prints "done n" once all three writes have returned. A crash test kills this process at random moments.
var path = args[0];
var step = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
Log.ToConsole = false;
var store = new SettingsStore(path);
var output = Console.Out;
while (true)
{
    store.SetInt("step", step);
    store.SetFloat("half", step / 2f);
    store.SetString("label", "step " + step);
    store.SetInt("DenizYildızlariSingStar", step % 6);
    output.WriteLine("done " + step);
    output.Flush();
    step++;
}
