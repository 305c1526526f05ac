namespace OrrinTulla.Game.Core;

/// <summary>Scene build indexes; the loading screen is loaded by its name instead.</summary>
public enum AllScenes { Menu = 0, Home = 1, Port = 2, Forest = 3, Cave = 4, ForestEdge = 5, Nightmare = 6, Ship = 7, Journey = 8 }
