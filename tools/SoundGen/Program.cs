using SoundGen;

// Writes every clip the game names as a WAV file into the content sound folder (default: content/sounds found
// above the working directory). Deterministic: the same files on every run.
var folder = args.Length > 0 ? args[0] : FindSoundFolder();
Directory.CreateDirectory(folder);
var count = 0;
foreach (var (name, make) in Clips.All())
{
    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), make().ToWav());
    count++;
}
Console.WriteLine($"{count} clips written to {folder}");
return 0;

static string FindSoundFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (Directory.Exists(Path.Combine(dir.FullName, "content")))
            return Path.Combine(dir.FullName, "content", "sounds");
    throw new DirectoryNotFoundException("No content folder above the working directory; pass the sound folder");
}
