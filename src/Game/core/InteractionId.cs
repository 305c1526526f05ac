namespace OrrinTulla.Game.Core;

/// <summary>The move a state performs; breakable objects test it as a bit index into their accepted set.</summary>
public enum InteractionId { None = -2, Everything = -1, OrrinStick = 0, TullaDash = 1, TullaSlam = 2 }
