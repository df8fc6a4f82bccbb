using System;
using Vextrail.Desktop.Branding;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class GameIconTests
{
    private const int Cells = 8;

    private static readonly double[] Reference = Shrunk(GameIcon.Rgba(512), 512);

    public static TheoryData<int> Sizes()
    {
        var sizes = new TheoryData<int>();
        foreach (int s in GameIcon.MenuSizes)
        {
            sizes.Add(s);
        }

        return sizes;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EverySizeIsTheSamePictureOnARoundedSquare(int size)
    {
        byte[] icon = GameIcon.Rgba(size);
        Assert.Equal(size * size * 4, icon.Length);

        // The corners are cut round: at most a sliver of the corner pixel is covered, even at 16 pixels.
        Assert.InRange(Alpha(icon, size, 0, 0), 0, 24);
        Assert.InRange(Alpha(icon, size, size - 1, size - 1), 0, 24);
        Assert.Equal(255, Alpha(icon, size, size / 2, 0));
        Assert.Equal(255, Alpha(icon, size, 0, size / 2));

        // Seen from afar (an 8 by 8 grid of averages), each size is the big icon: no part of the picture
        // moves or goes missing at one size.
        double[] shrunk = Shrunk(icon, size);
        double worst = 0;
        for (int i = 0; i < shrunk.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(shrunk[i] - Reference[i]));
        }

        Assert.True(worst < 40, $"a cell of the {size}-pixel icon is {worst:0} away from the 512-pixel icon's");
    }

    /// <summary>Mean colour (weighted by coverage, as the eye averages it) and coverage of each cell.</summary>
    private static double[] Shrunk(byte[] icon, int size)
    {
        int block = size / Cells;
        var cells = new double[Cells * Cells * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = ((y * size) + x) * 4;
                int j = ((((y / block) * Cells) + (x / block)) * 4);
                for (int c = 0; c < 3; c++)
                {
                    cells[j + c] += icon[i + c] * icon[i + 3] / 255.0;
                }

                cells[j + 3] += icon[i + 3];
            }
        }

        for (int k = 0; k < cells.Length; k++)
        {
            cells[k] /= block * block;
        }

        return cells;
    }

    private static int Alpha(byte[] icon, int size, int x, int y) => icon[(((y * size) + x) * 4) + 3];
}
