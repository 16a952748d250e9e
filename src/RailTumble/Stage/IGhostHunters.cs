namespace RailTumble.Stage;

/// <summary>The ghost hunters' dispatcher as the ride's items see it: item 4 sends one more hunter.</summary>
public interface IGhostHunters
{
    /// <summary>A slot that can take one more hunter.</summary>
    bool HasFreeSlot { get; }
    /// <summary>Ride start: shows each hunter that still has charges.</summary>
    void SetObake();
    /// <summary>Adds a hunter in the first free slot.</summary>
    void ObakePlus();
}
