namespace RailTumble.Services;

/// <summary>What hears how a rewarded advertisement ended: paid out or not (the stage-select menu).</summary>
public interface IRewardedAdListener
{
    void CmReturns(bool rewarded);
}
