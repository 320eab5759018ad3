/*
 * Receives the blended colour of a TweenCaseColor step, or its end colour.
 */
namespace Quorvel;

public delegate void TweenColorCallback(ColorRgba color);
