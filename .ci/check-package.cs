#:property RestorePackagesWithLockFile=false
#:property RestoreLockedMode=false
#:property PublishAot=false
// Checks a package folder that cannot be run here for what it must be: the content beside the program, no debug
// files, and a program of the right kind: a windowed (not console) x64 PE program for Windows, a signed arm64
// Mach-O program for macOS (Apple silicon runs no unsigned program).
// usage: dotnet run .ci/check-package.cs -- FOLDER win-x64|osx-arm64
using System.Buffers.Binary;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: check-package FOLDER win-x64|osx-arm64");
    return 2;
}
var (folder, rid) = (args[0], args[1]);
var problems = new List<string>();
if (!File.Exists(Path.Combine(folder, "content", "project.json"))) problems.Add("no content/project.json beside the program");
foreach (var debug in Directory.EnumerateFiles(folder, "*.pdb", SearchOption.AllDirectories)) problems.Add($"a debug file: {debug}");
var program = Path.Combine(folder, rid.StartsWith("win", StringComparison.Ordinal) ? "Hangrail.exe" : "Hangrail");
if (!File.Exists(program)) problems.Add($"no program {program}");
else problems.AddRange(rid switch
{
    "win-x64" => CheckWindows(File.ReadAllBytes(program)),
    "osx-arm64" => CheckMac(File.ReadAllBytes(program)),
    _ => [$"no check for {rid}"],
});
foreach (var p in problems) Console.Error.WriteLine($"{rid} package: {p}");
if (problems.Count == 0) Console.WriteLine($"{rid} package: {program} ({new FileInfo(program).Length / 1_000_000} MB) and its content look right");
return problems.Count == 0 ? 0 : 1;

static IEnumerable<string> CheckWindows(byte[] file)
{
    if (file.Length < 0x40 || file[0] != 'M' || file[1] != 'Z') { yield return "not a PE program"; yield break; }
    var pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
    if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pe)) != 0x00004550) { yield return "no PE header"; yield break; }
    if (BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 4)) != 0x8664) yield return "not an x64 program";
    // The optional header's subsystem: 2 is a windowed program, 3 one that opens a console.
    var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 24 + 68));
    if (subsystem != 2) yield return $"subsystem {subsystem}, not a windowed program (2)";
}

static IEnumerable<string> CheckMac(byte[] file)
{
    if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != 0xFEEDFACF) { yield return "not a 64-bit Mach-O program"; yield break; }
    if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4)) != 0x0100000C) yield return "not an arm64 program";
    var commands = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
    var signed = false;
    for (int i = 0, at = 32; i < commands && at + 8 <= file.Length; i++)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at)) == 0x1D) signed = true; // the code signature
        at += (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
    }
    if (!signed) yield return "not signed: macOS on Apple silicon would refuse to run it";
}
