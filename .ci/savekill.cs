#:project ../src/Engine/Engine.csproj
// Saves the stored settings as fast as it can so CI can kill it mid-save ("save DIR"), then checks
// that what is left is one whole save ("check DIR LAST": a counter of at least LAST whose check
// string matches it), printing the counter.
using System.Globalization;
using System.Text.Json;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;

static string Payload(int n) => string.Concat(Enumerable.Repeat(n.ToString(CultureInfo.InvariantCulture) + ";", 2000));

switch (args)
{
    case ["save", var dir]:
    {
        Log.WriteToConsole = false;
        var settings = StoredSettings.Load(dir);
        var n = settings.GetInt("Counter");
        while (true)
        {
            n++;
            settings.SetInt("Counter", n);
            settings.SetString("Check", Payload(n));
            if (!settings.Save())
            {
                Console.Error.WriteLine("a save failed");
                return 1;
            }
        }
    }
    case ["check", var dir, var lastText]:
    {
        var path = Path.Combine(dir, StoredSettings.FileName);
        if (!File.Exists(path))
        {
            Console.WriteLine(lastText);
            return lastText == "0" ? 0 : Fail($"{path} is gone");
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var counter = document.RootElement.GetProperty("ints").GetProperty("Counter").GetInt32();
            var check = document.RootElement.GetProperty("strings").GetProperty("Check").GetString();
            if (check != Payload(counter))
                return Fail($"counter {counter} with another save's check string");
            if (counter < int.Parse(lastText, CultureInfo.InvariantCulture))
                return Fail($"counter {counter} went back from {lastText}");
            Console.WriteLine(counter);
            return 0;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return Fail($"{path} is not a whole save: {e.Message}");
        }
    }
    default:
        Console.Error.WriteLine("usage: savekill save DIR | check DIR LAST");
        return 2;
}

static int Fail(string message)
{
    Console.WriteLine(message);
    return 1;
}
