namespace OrrinTulla.Net;

/// <summary>Who sent a remote call or stream, so a receiver can check it.</summary>
/// <param name="SenderId">Player id of the sender (the local player for calls run at once on the sender).</param>
/// <param name="IsLocal">True when the call runs on the client that sent it.</param>
/// <param name="SceneLoad">The sender's scene-load count when it sent the message.</param>
public readonly record struct CallContext(int SenderId, bool IsLocal, int SceneLoad);
