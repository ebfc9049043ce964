namespace Rollerline.Kits.AdMediation;

/// <summary>What a rewarded advertisement grants, as the network labels it.</summary>
/// <param name="Label">The network's name for the reward.</param>
/// <param name="Amount">How much of it.</param>
public readonly record struct AdReward(string Label, int Amount);
