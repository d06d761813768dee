using DataPack;
using Engine.Content;
using Game;

namespace Bench.Game;

/// <summary>The design data the game benchmarks run on: the content folder's pack, built and held by a fresh store.</summary>
static class BenchPacks
{
    public static void HoldContentPack() =>
        GameDatabase.Initialize().SetGameDatabase(DataPackArchive.Open(DataPackBuilder.Build(DataPackBuilder.FindContentFolder())));
}
