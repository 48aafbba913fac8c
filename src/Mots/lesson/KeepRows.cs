using Mots.Platform;

namespace Mots;

/// <summary>Keeps a column's rows level with another column's: its spacing is the other's plus a fixed difference of heights.</summary>
public sealed class KeepRows(VerticalLayout leader, float heightDifference) : Component
{
    public override void Update()
    {
        if (GetComponent<VerticalLayout>() is { } own) own.Spacing = Math.Max(4, leader.Spacing + heightDifference);
    }
}
