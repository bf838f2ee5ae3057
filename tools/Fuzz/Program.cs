using SharpFuzz;
using Sagebrush.Tools.Fuzz;

// Under afl-fuzz: Sagebrush.Fuzz TARGET (one case a run, from standard input or afl's shared memory).
// By hand:        Sagebrush.Fuzz TARGET --run FILE...   (says what each file does)
//                 Sagebrush.Fuzz --make-corpus DIR
const int MaxInputBytes = 1 << 20;

if (args is ["--make-corpus", var dir])
{
    CorpusMaker.Write(dir);
    return 0;
}
if (args.Length == 0 || !FuzzTargets.All.ContainsKey(args[0]))
{
    Console.Error.WriteLine($"usage: Sagebrush.Fuzz TARGET [--run FILE...] | --make-corpus DIR; targets: {string.Join(", ", FuzzTargets.All.Keys)}");
    return 2;
}
string target = args[0];
if (args.Length > 1 && args[1] == "--run")
{
    int failed = 0;
    foreach (string file in args.Skip(2))
    {
        try
        {
            FuzzTargets.Run(target, File.ReadAllBytes(file));
            Console.WriteLine($"{file}: ok");
        }
        catch (Exception e)
        {
            failed++;
            Console.WriteLine($"{file}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
    return failed == 0 ? 0 : 1;
}
Fuzzer.OutOfProcess.Run(stream =>
{
    var buffer = new MemoryStream();
    stream.CopyTo(buffer);
    byte[] input = buffer.Length > MaxInputBytes ? buffer.GetBuffer()[..MaxInputBytes] : buffer.ToArray();
    FuzzTargets.Run(target, input);
});
return 0;
