using SharpFuzz;

// Qelt.SaveFuzz                 run under fuzz/driver (libFuzzer): every input is read as a save
// Qelt.SaveFuzz --corpus DIR    write the seed corpus of real saves into DIR
// Qelt.SaveFuzz --check FILE... read each file as a save and say how it ended (replaying a finding)
if (args.Length >= 2 && args[0] == "--corpus")
{
    Directory.CreateDirectory(args[1]);
    foreach (var (name, state) in Qelt.SaveFuzz.Seeds.All())
        File.WriteAllBytes(Path.Combine(args[1], name), StoreDataWriter.ToArray(state));
    return 0;
}
if (args.Length >= 1 && args[0] == "--check")
{
    foreach (string file in args.Skip(1))
    {
        try
        {
            SaveReadStoreData.Decode(File.ReadAllBytes(file));
            Console.WriteLine($"{file}: read");
        }
        catch (SaveFormatException e)
        {
            Console.WriteLine($"{file}: refused ({e.Message})");
        }
    }
    return 0;
}

// A refused file is the reader doing its work; anything else that escapes is a finding.
// QELT_FUZZ_SELFTEST=1 makes an input that begins with "CRASH" fail, to prove the harness reports it.
bool selfTest = Environment.GetEnvironmentVariable("QELT_FUZZ_SELFTEST") == "1";
Fuzzer.LibFuzzer.Run(bytes =>
{
    if (selfTest && bytes.StartsWith("CRASH"u8)) throw new InvalidOperationException("fuzz harness self-test");
    byte[] file = bytes.ToArray();
    // The public load quietly hands anything the one-pass reader trips over to the safe decoder, so the
    // one-pass reader is also run on its own: whatever it does besides refusing a file is a finding.
    StoreDataFastReader.TryRead(file);
    try
    {
        SaveReadStoreData.Decode(file);
    }
    catch (SaveFormatException)
    {
    }
});
return 0;
