using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Puts the hits of a ray nearest first; physics reports them in no particular order.</summary>
internal static class RaycastHitOrder
{
    /// <summary>Insertion sort of the first <paramref name="count"/> hits: stable (hits at the same distance keep their order), allocation-free, and the hit lists are short.</summary>
    public static void SortByDistance(RaycastHit[] hits, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].distance > hit.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }
}
