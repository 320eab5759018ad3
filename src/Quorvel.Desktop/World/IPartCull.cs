namespace Quorvel.Desktop;

/// <summary>Whether a part of a mesh certainly shows no pixel this frame (see <see cref="MeshPartRuns{TCull}"/>).</summary>
public interface IPartCull
{
    bool Hidden(Mesh m, in MeshPart part);
}
