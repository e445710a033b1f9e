/*
 * Bakes crack textures of 128 by 128 pixels and counts the pure white pixels, to compare how much
 * of the image different ray and ring counts, and different seeds, cover.
 */
using System.Numerics;

namespace VolleyRun.Engine.Tests;

public class TextureTests
{
    static int CrackPixels(int rays, int rings, int seed = 1)
    {
        var texture = new Texture(TextureKind.Cracks, Color.Clear, Color.White, new Vector2(rays, rings)) { Size = 128, Seed = seed };
        var pixels = new Color[128 * 128];
        texture.Bake(pixels);
        // The match is exact, so a pixel blended between the two colours would not count.
        return pixels.Count(p => p == Color.White);
    }

    [Fact]
    public void Cracks_cover_more_of_the_image_with_every_ray_and_ring_and_leave_the_rest_clear()
    {
        // Ordered from no cracks to the densest, since the loop compares neighbours.
        int[] covered = [CrackPixels(0, 0), CrackPixels(3, 0), CrackPixels(6, 1), CrackPixels(10, 2), CrackPixels(16, 3)];

        for (int i = 1; i < covered.Length; i++) Assert.True(covered[i] > covered[i - 1], string.Join(", ", covered));
        // A dense pattern still leaves most of the pane see-through.
        Assert.True(covered[^1] < 128 * 128 / 3, $"{covered[^1]} of {128 * 128}");
        Assert.NotEqual(CrackPixels(6, 1, seed: 1), CrackPixels(6, 1, seed: 2));
    }
}
