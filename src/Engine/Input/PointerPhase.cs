/*
 * Tracks a pointer's life: BeginFrame turns Began into Held and removes Ended.
 */
namespace OrrinTulla.Engine.Input;

public enum PointerPhase { Began, Held, Ended }
