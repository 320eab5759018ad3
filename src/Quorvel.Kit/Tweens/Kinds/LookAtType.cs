/*
 * Three directions with fixed numbers; an unset field means Up.
 */
namespace Quorvel;

public enum LookAtType
{
    Up = 0,
    Right = 1,
    Forward = 2,
}
