/*
 * Answers distance queries from a row-by-row table by bilinear blending, and returns false for a
 * point outside the outermost pixel centres, where the caller needs another source.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>Distances measured at pixel centres over a block of pixels, read back exactly there and blended between.</summary>
internal sealed class DistanceGrid(int left, int top, int columns, int rows, float[] distances)
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryRead(Vector2 p, out float distance)
    {
        // Pixel centres lie at half coordinates, so the centre of the first pixel, left + 0.5,
        // becomes index 0.
        float fx = p.X - 0.5f - left;
        float fy = p.Y - 0.5f - top;
        if (fx < 0f || fy < 0f || fx > columns - 1 || fy > rows - 1)
        {
            distance = 0f;
            return false;
        }
        int ix = (int)fx;
        int iy = (int)fy;
        float tx = fx - ix;
        float ty = fy - iy;
        int i = (iy * columns) + ix;
        // On a pixel centre the stored value is returned untouched by rounding.
        if (tx == 0f && ty == 0f)
        {
            distance = distances[i];
            return true;
        }
        // In the last column or row the step is 0, which keeps the read inside the array; the
        // weight there is 0 too, so the result is unaffected.
        int right = ix + 1 < columns ? 1 : 0;
        int down = iy + 1 < rows ? columns : 0;
        float upper = distances[i] + ((distances[i + right] - distances[i]) * tx);
        float lower = distances[i + down] + ((distances[i + down + right] - distances[i + down]) * tx);
        distance = upper + ((lower - upper) * ty);
        return true;
    }
}
