using Korvel.Ecs;

namespace TheGame.Scripts.Pixel;

/// <summary>Scratch lists for the groups of one cluster's regrouping, handed out in order and reused frame after frame.</summary>
public sealed class PixelGroupManager
{
    /// <summary>Starting capacity of each group list.</summary>
    public const int GroupCapacity = 1024;

    /// <summary>How many group lists exist at first.</summary>
    public const int NumberOfGroups = 4;

    /// <summary>The group lists; the slots beyond those handed out keep their storage for later passes.</summary>
    public DynamicArray<Entity>[] pixelGroups;

    /// <summary>How many groups were handed out since the last <see cref="Clear"/>.</summary>
    public int nGroups;

    /// <summary>A manager with the first four lists made.</summary>
    public PixelGroupManager()
    {
        pixelGroups = new DynamicArray<Entity>[NumberOfGroups];
        for (int i = 0; i < pixelGroups.Length; i++)
            pixelGroups[i] = new DynamicArray<Entity>(GroupCapacity);
    }

    /// <summary>Empties every list (storage kept) and hands out from the first again.</summary>
    public void Clear()
    {
        for (int i = 0; i < pixelGroups.Length; i++)
            pixelGroups[i].numberOfItems = 0;
        nGroups = 0;
    }

    /// <summary>The next list; the array grows to <see cref="nGroups"/> + 2 slots when the new count reaches its length.</summary>
    public DynamicArray<Entity> NewGroup()
    {
        nGroups++;
        if (nGroups >= pixelGroups.Length)
        {
            int old = pixelGroups.Length;
            System.Array.Resize(ref pixelGroups, nGroups + 2);
            for (int i = old; i < pixelGroups.Length; i++)
                pixelGroups[i] = new DynamicArray<Entity>(GroupCapacity);
        }
        return pixelGroups[nGroups - 1];
    }
}
