using Hangrail.Game.Track;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>The player's rail of hangers: spread over the rail's bones, filled from the front, stripped from the front.</summary>
public sealed class HangerAddon : Behaviour
{
    // SKELETON: fields, placement and the start routine come with the player work.

    public int GetHangersCount => throw new NotImplementedException("HangerAddon.GetHangersCount");

    public void AddHanger(ClothSO? cloth) => throw new NotImplementedException("HangerAddon.AddHanger");

    public bool TryFillEmptyHangers(ClothSO cloth) => throw new NotImplementedException("HangerAddon.TryFillEmptyHangers");

    public SoloHanger? RemoveHanger() => throw new NotImplementedException("HangerAddon.RemoveHanger");

    public SoloHanger[] RemoveAllHanger() => throw new NotImplementedException("HangerAddon.RemoveAllHanger");

    public bool IsNoHanagers() => throw new NotImplementedException("HangerAddon.IsNoHanagers");
}
