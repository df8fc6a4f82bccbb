/*
 * Reads pairs of PNGs with the same file name from two folders and prints one line of difference
 * figures per pair. Run walks the first folder, takes an optional horizon row from a text file
 * beside each picture, and hands the pair to Compare. Compare goes over both pictures once,
 * filling whole-picture totals, totals for the rows near the horizon and colour sums per square
 * cell, and writes a marked picture as it goes. The pixel work uses raylib images in memory.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Raylib_cs;

namespace Vextrail.Bench.Render;

/// <summary>
/// Compares the pictures of two <see cref="Views"/> folders (before and after) by statistics rather than
/// pixel for pixel: the share of pixels that changed visibly, the mean colour of cells of the picture,
/// and the band of rows around the horizon (the far ridge, the end of the road, the far city), where a
/// piece culled too eagerly would show first.
/// </summary>
internal static class PictureDiff
{
    /// <summary>A pixel whose largest channel moved more than this many levels counts as visibly changed.</summary>
    public const int Visible = 24;

    /// <summary>
    /// Returns 0 once at least one pair exists, whatever the figures say and even if the sizes
    /// differ, and 1 when no name matched. The differences are only printed, so a caller can't read
    /// a changed picture from the exit code. Names found only in the after folder are not reported.
    /// </summary>
    public static int Run(string before, string after)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int compared = 0;
        foreach (string a in Directory.GetFiles(before, "*.png"))
        {
            string b = Path.Combine(after, Path.GetFileName(a));
            if (!File.Exists(b))
            {
                Console.WriteLine($"{Path.GetFileName(a)}: missing in {after}");
                continue;
            }

            int horizon = ReadHorizon(a);
            // The marked pictures go in a subfolder, which the top-level *.png listing doesn't
            // enter, so they are not taken for input even when both arguments name the same
            // folder.
            Directory.CreateDirectory(Path.Combine(after, "diff"));
            Console.WriteLine($"{Path.GetFileName(a)}: {Compare(a, b, horizon, Path.Combine(after, "diff", Path.GetFileName(a)))}");
            compared++;
        }

        return compared > 0 ? 0 : 1;
    }

    /// <summary>
    /// Looks for a .txt with the picture's own name, as city.png and city.txt, holding one whole
    /// number. Without the file it returns -1, which turns the band figures off; text that isn't a
    /// number throws.
    /// </summary>
    private static int ReadHorizon(string png)
    {
        string txt = Path.ChangeExtension(png, ".txt");
        return File.Exists(txt) ? int.Parse(File.ReadAllText(txt).Trim(), CultureInfo.InvariantCulture) : -1;
    }

    /// <summary>The statistics of one pair; <paramref name="diffPath"/> gets the after picture greyed, with changed pixels in red.</summary>
    private static unsafe string Compare(string pathA, string pathB, int horizon, string diffPath)
    {
        Raylib_cs.Image ia = Raylib.LoadImage(pathA);
        Raylib_cs.Image ib = Raylib.LoadImage(pathB);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height)
            {
                return $"sizes differ ({ia.Width}x{ia.Height} against {ib.Width}x{ib.Height})";
            }

            int w = ia.Width;
            int h = ia.Height;
            // These colour arrays are unmanaged copies, separate from the images, so they have
            // their own finally block and must be released there. Rows lie one after another,
            // which is why pixel (x, y) is at y * w + x.
            Color* ca = Raylib.LoadImageColors(ia);
            Color* cb = Raylib.LoadImageColors(ib);
            try
            {
                Raylib_cs.Image marked = Raylib.GenImageColor(w, h, Color.Black);
                // A picture 540 wide gives cells of 20 pixels, 27 across; the floor of 4 keeps the
                // size above zero for tiny pictures. Rounding cols and rows up gives leftover
                // pixels at the right and bottom edges a smaller cell of their own.
                int cell = Math.Max(4, w / 27);
                int cols = (w + cell - 1) / cell;
                int rows = (h + cell - 1) / cell;
                var sumA = new double[cols * rows * 3];
                var sumB = new double[cols * rows * 3];
                var n = new int[cols * rows];
                long visible = 0;
                double absSum = 0;
                // The reach on each side of the horizon: a height of 960 gives 24, so the band
                // covers 49 rows, fewer where the picture's edge cuts it.
                int band = Math.Max(2, h / 40);
                long bandVisible = 0;
                long bandPixels = 0;
                double bandAbs = 0;
                for (int y = 0; y < h; y++)
                {
                    bool inBand = horizon >= 0 && Math.Abs(y - horizon) <= band;
                    for (int x = 0; x < w; x++)
                    {
                        Color pa = ca[(y * w) + x];
                        Color pb = cb[(y * w) + x];
                        // The largest channel difference, not the sum: (100, 50, 50) against (110,
                        // 80, 50) gives 30.
                        int d = Math.Max(Math.Abs(pa.R - pb.R), Math.Max(Math.Abs(pa.G - pb.G), Math.Abs(pa.B - pb.B)));
                        // Dividing by 6 rather than 3 halves the brightness, so grey stays at 127
                        // or below and the red marks stand out. Red starts above 8 levels, lower
                        // than Visible, so the marked picture can show more pixels than the
                        // printed share counts.
                        byte grey = (byte)((pb.R + pb.G + pb.B) / 6);
                        Raylib.ImageDrawPixel(ref marked, x, y, d > 8 ? new Color((byte)255, (byte)0, (byte)0, (byte)255) : new Color(grey, grey, grey, (byte)255));
                        visible += d > Visible ? 1 : 0;
                        absSum += d;
                        if (inBand)
                        {
                            bandPixels++;
                            bandVisible += d > Visible ? 1 : 0;
                            bandAbs += d;
                        }

                        int c = ((y / cell) * cols) + (x / cell);
                        n[c]++;
                        sumA[(c * 3) + 0] += pa.R;
                        sumA[(c * 3) + 1] += pa.G;
                        sumA[(c * 3) + 2] += pa.B;
                        sumB[(c * 3) + 0] += pb.R;
                        sumB[(c * 3) + 1] += pb.G;
                        sumB[(c * 3) + 2] += pb.B;
                    }
                }

                var cells = new List<(double diff, int col, int row)>();
                for (int c = 0; c < n.Length; c++)
                {
                    double d = 0;
                    for (int k = 0; k < 3; k++)
                    {
                        // Channel totals are subtracted before the absolute value is taken, so
                        // opposite changes inside a cell cancel and a shift of its mean remains.
                        // Totals of 4000 and 6000 over 400 pixels give 5 levels. Each cell holds
                        // at least one pixel, so n[c] isn't zero.
                        d = Math.Max(d, Math.Abs(sumA[(c * 3) + k] - sumB[(c * 3) + k]) / n[c]);
                    }

                    cells.Add((d, c % cols, c / cols));
                }

                Raylib.ExportImage(marked, diffPath);
                Raylib.UnloadImage(marked);
                // Comparing q with p sorts the largest difference first, which the worst-three
                // list below relies on. Positions are printed as the pixel of the cell's top left
                // corner.
                cells.Sort((p, q) => q.diff.CompareTo(p.diff));
                int cellsOver4 = cells.FindAll(c => c.diff > 4).Count;
                string worst = string.Join(", ", cells.GetRange(0, Math.Min(3, cells.Count)).ConvertAll(c => string.Create(CultureInfo.InvariantCulture, $"{c.diff:F1} at ({c.col * cell},{c.row * cell})")));
                // The floor of 1 on the divisor covers a horizon so far outside the picture that
                // no row falls in the band.
                string bandText = horizon < 0 ? "no horizon row" : string.Create(
                    CultureInfo.InvariantCulture,
                    $"horizon band rows {horizon - band}..{horizon + band}: {100.0 * bandVisible / Math.Max(1, bandPixels):F2}% changed, mean {bandAbs / Math.Max(1, bandPixels):F2} levels");
                return string.Create(
                    CultureInfo.InvariantCulture,
                    $"{100.0 * visible / ((double)w * h):F2}% of pixels changed by more than {Visible} levels, mean {absSum / ((double)w * h):F2} levels; cell means ({cell} px): {cellsOver4} of {n.Length} cells moved more than 4 levels, worst {worst}; {bandText}");
            }
            finally
            {
                Raylib.UnloadImageColors(ca);
                Raylib.UnloadImageColors(cb);
            }
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
