using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>The catalogue's rotation rules, apart from the store so they can be read and checked on their own.</summary>
public static class LevelIndexRule
{
    /// <summary>Index for a level number with L entries, the first r played once.</summary>
    public static int IndexOf(int lvlNum, int count, int repeat)
    {
        if (lvlNum < count)
        {
            return (lvlNum - 1) % count;
        }
        int cycle = count - repeat;
        if (cycle <= 0)
        {
            // Nothing left to cycle through: stay on the last entry.
            return count - 1;
        }
        return repeat + ((lvlNum - repeat - 1) % cycle);
    }

    /// <summary>
    /// The (current, next) indices after level number <paramref name="n"/> was reached by a completed match.
    /// In order while n is below the catalogue length; then the announced level becomes current and the
    /// next is drawn from the entries past the first r, never the current one.
    /// </summary>
    public static (int Current, int Next) Advance(int n, int count, int repeat, int storedNext, List<int> pool, GameRandom random)
    {
        if (n <= count - 1)
        {
            return (n - 1, n);
        }
        pool.Clear();
        for (int i = Math.Clamp(repeat, 0, count); i < count; i++)
        {
            pool.Add(i);
        }
        if (pool.Count == 0)
        {
            // A catalogue no longer than r leaves no pool: stay on the last entry.
            return (count - 1, count - 1);
        }
        int current = (uint)storedNext < (uint)count ? storedNext : pool[random.Range(0, pool.Count)];
        pool.Remove(current);
        int next = pool.Count > 0 ? pool[random.Range(0, pool.Count)] : current;
        return (current, next);
    }
}
