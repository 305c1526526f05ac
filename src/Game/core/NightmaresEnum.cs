/*
 * Numbers the nightmares from 1, so the default value 0 names none.
 */
namespace OrrinTulla.Game.Core;

public enum NightmaresEnum { Nightmare_1 = 1, Nightmare_2 = 2, Nightmare_3 = 3 }
