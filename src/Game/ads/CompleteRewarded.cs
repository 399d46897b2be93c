namespace CovertDrop.Game.Ads;

/// <summary>A rewarded video was watched to its reward and closed; the listener decides what to grant.</summary>
public delegate void CompleteRewarded();
