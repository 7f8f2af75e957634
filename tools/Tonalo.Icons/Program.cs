using Tonalo.Engine.Graphics;

// Usage: Tonalo.Icons DIR NAME. Writes DIR/<N>x<N>/apps/NAME.png at each size a desktop's icon theme looks for.
if (args.Length != 2 || args[1].Length == 0 || args[1].Contains('/'))
{
    Console.Error.WriteLine("usage: Tonalo.Icons DIR NAME   (writes DIR/<N>x<N>/apps/NAME.png)");
    return 2;
}
int[] sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };
foreach (int size in sizes)
{
    string folder = Path.Combine(args[0], size + "x" + size, "apps");
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, args[1] + ".png"), Png.Encode(AppIcon.Draw(size)));
}
return 0;
