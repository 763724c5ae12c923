namespace Caterpillars.Game;

/// <summary>
/// The board's breadth-first search: a shortest way from a cell to another through cells free for a colour, over the
/// board's neighbour lists in their own order. A head may end its way in an open hole of its colour. The search keeps
/// its working lists on the board, so that it makes nothing new however often it runs (the crawl asks every frame).
/// </summary>
public static class BoardPaths
{
    /// <summary>
    /// Writes into <paramref name="path"/> the cells from <paramref name="from"/> to <paramref name="to"/>, both
    /// included, and says whether there is a way; a way into a hole needs <paramref name="isHead"/>. Among equally
    /// short ways the one found first by the neighbour order wins.
    /// </summary>
    public static bool Find(BoardState s, int from, int to, int colour, bool isHead, List<int> path)
    {
        path.Clear();
        var board = s.Board;
        var came = board.Scratch(out var queue);
        Array.Fill(came, -2);
        int head = 0, tail = 0;
        came[from] = -1;
        queue[tail++] = from;
        while (head < tail)
        {
            int cur = queue[head++];
            foreach (int n in board.Neighbours[cur])
            {
                if (came[n] != -2)
                    continue;
                if (!s.IsFree(n, colour) && !(n == to && isHead && s.IsOpenHoleFor(n, colour)))
                    continue;
                came[n] = cur;
                if (n == to)
                {
                    for (int c = n; c >= 0; c = came[c])
                        path.Add(c);
                    path.Reverse();
                    return true;
                }
                queue[tail++] = n;
            }
        }
        return false;
    }
}
