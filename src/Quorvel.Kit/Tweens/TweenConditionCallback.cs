namespace Quorvel;

/// <summary>Called every step of a wait; it ends the wait by calling Complete() or Kill() on the tween it is given.</summary>
public delegate void TweenConditionCallback(TweenCaseCondition tweenCase);
