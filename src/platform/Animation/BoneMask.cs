namespace Bonkfest.Platform.Animation;

/// <summary>The bones a layer may change, by bone index of the controller's skeleton.</summary>
public sealed class BoneMask
{
    private readonly HashSet<int> _bones;

    public BoneMask(IEnumerable<int> bones)
    {
        _bones = new HashSet<int>(bones);
    }

    public bool Includes(int bone) => _bones.Contains(bone);

    internal bool[] ToTable(int boneCount)
    {
        var table = new bool[boneCount];
        for (int i = 0; i < boneCount; i++)
        {
            table[i] = _bones.Contains(i);
        }

        return table;
    }
}
