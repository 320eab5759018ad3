/*
 * Receives the interpolated number of a TweenCaseFloat step, or its end value.
 */
namespace Quorvel;

public delegate void TweenFloatCallback(float value);
