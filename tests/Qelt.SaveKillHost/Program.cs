using System.Diagnostics;
using Qelt.SaveKillHost;

// qelt-save-kill-host FOLDER [DELAY_MS]
//   Loads FOLDER/qelt.data, then for ever: builds the next step's state, serialises it and hands it to
//   the background writer (the writer the game uses, with its backups), DELAY_MS of slowed disk in each
//   write. Prints "loaded N KIND" once, "submit N" before each hand-over and "written N" after each
//   good write, so that whoever kills it knows which saves were in flight.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Qelt.SaveKillHost FOLDER [DELAY_MS]");
    return 2;
}
RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = args[0] } });
int delayMs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;

var load = SaveReadStoreData.Load();
long step = KillHostStates.StepOf(load.Data);
Console.Out.WriteLine($"loaded {step} {load.Kind}");
if (load.Kind != SaveLoadKind.Loaded) return 3;

string path = SaveReadStoreData.SavePath;
using var writer = new SaveWriter(path, new SaveBackups(path)) { WriteDelay = TimeSpan.FromMilliseconds(delayMs) };
long first = step; // the writer numbers its saves from 1: save k is step first + k
var clock = Stopwatch.StartNew();
while (true)
{
    step++;
    byte[] bytes = StoreDataWriter.ToArray(KillHostStates.Build(step));
    Console.Out.WriteLine($"submit {step}");
    writer.Submit(bytes);
    while (writer.TryTakeResult(out var result))
    {
        if (result.Succeeded) Console.Out.WriteLine($"written {first + result.Sequence}");
        else Console.Out.WriteLine($"failed {first + result.Sequence} {result.Error.Message}");
    }
    // a few saves a millisecond at most: the writer keeps up with some, others it replaces
    if (step % 4 == 0) Thread.Sleep(1);
    if (clock.Elapsed > TimeSpan.FromMinutes(2)) return 4; // never outlive a forgotten kill
}
