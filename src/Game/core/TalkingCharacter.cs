/*
 * Numbers the speakers from 0, so an unset value means Orrin.
 */
namespace OrrinTulla.Game.Core;

public enum TalkingCharacter { Orrin = 0, Tulla = 1, Corra = 2, Hunter = 3, Guard = 4 }
