/*
 * Names six kinds of test; an unset field defaults to If.
 */
namespace OrrinTulla.Engine.Animation;

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
