using Scribbin.Tools;

namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// Draws a sound as a PNG: the whole waveform on top (min/max per column, the -1 dBFS limit as red
/// lines), and below it the first and last 20 ms sample by sample, where clicks and seams show.
/// </summary>
public static class WaveformPlot
{
    public const int Width = 1200;

    public static byte[] Render(WavData wav)
    {
        const int overviewHeight = 240, detailHeight = 160, height = overviewHeight + detailHeight;
        var rgba = new byte[Width * height * 4];
        Array.Fill(rgba, (byte)250);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;

        short[] samples = wav.Samples;
        double limit = Math.Pow(10, SoundCheck.MaxPeakDbfs / 20);
        DrawPanel(0, Width, 0, overviewHeight, 0, samples.Length);
        int detail = Math.Min(samples.Length / 2, wav.SampleRate / 50);
        DrawPanel(0, Width / 2 - 4, overviewHeight, detailHeight, 0, detail);
        DrawPanel(Width / 2 + 4, Width / 2 - 4, overviewHeight, detailHeight, samples.Length - detail, detail);
        return PngEncoder.Encode(Width, height, rgba);

        void DrawPanel(int left, int width, int top, int panelHeight, int from, int count)
        {
            int middle = top + panelHeight / 2;
            double half = panelHeight / 2.0 - 2;
            for (int x = 0; x < width; x++)
            {
                Set(left + x, middle, 190, 190, 190);
                Set(left + x, middle - (int)(limit * half), 230, 120, 120);
                Set(left + x, middle + (int)(limit * half), 230, 120, 120);
                int start = from + (int)((long)x * count / width);
                int end = Math.Max(start + 1, from + (int)((long)(x + 1) * count / width));
                short low = short.MaxValue, high = short.MinValue;
                // One sample past the column as well, so neighbouring columns join into a line.
                for (int i = start; i <= end && i < samples.Length; i++)
                {
                    low = Math.Min(low, samples[i]);
                    high = Math.Max(high, samples[i]);
                }
                int yHigh = middle - (int)(high / 32768.0 * half), yLow = middle - (int)(low / 32768.0 * half);
                for (int y = yHigh; y <= yLow; y++)
                    Set(left + x, y, 30, 70, 160);
            }
        }

        void Set(int x, int y, byte r, byte g, byte b)
        {
            int offset = (y * Width + x) * 4;
            rgba[offset] = r;
            rgba[offset + 1] = g;
            rgba[offset + 2] = b;
        }
    }
}
