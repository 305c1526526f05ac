/*
 * Tells the two characters apart; a field left unset reads as NotAssigned.
 */
namespace OrrinTulla.Game.Core;

public enum CharacterEnum { NotAssigned = 0, Tulla = 1, Orrin = 2 }
