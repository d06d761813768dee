using SoundGen;

// Writes every clip the game names as a WAV file into the content sound folder (default: the sounds folder of the
// content folder, DataPack.ContentFolder's one lookup). Deterministic: the same files on every run.
var folder = args.Length > 0 ? args[0] : Path.Combine(DataPack.ContentFolder.Require(), "sounds");
Directory.CreateDirectory(folder);
var count = 0;
foreach (var (name, make) in Clips.All())
{
    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), make().ToWav());
    count++;
}
Console.WriteLine($"{count} clips written to {folder}");
return 0;
