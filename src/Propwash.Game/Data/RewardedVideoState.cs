namespace Propwash.Game.Data;

/// <summary>States of a rewarded video; no operation reads it.</summary>
public enum RewardedVideoState
{
    Active = 0,
    Closed = 1,
    Finished = 2,
}
