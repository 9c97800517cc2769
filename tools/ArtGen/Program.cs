/*
 * Renders the catalogued pictures to PNG files, or writes the program icons when given --icons and
 * a directory. Drawing runs in parallel; the manifest, the contact sheet and the printed list
 * follow once all pictures are done. The exit code is 0 on success and 2 for bad usage.
 */
using System.Text;
using Zoriveru.ArtGen;
using Zoriveru.ArtGen.Raster;

// Usage: ArtGen <outdir> [--only <id-prefix>] [--sheet <png>]
//        ArtGen --icons <dir>     (the program's icons: <dir>/linux/NxN/zoriveru.png, <dir>/zoriveru.ico and <dir>/zoriveru.icns)
if (args is ["--icons", var iconDir])
{
    AppIcons.Write(iconDir);
    Console.WriteLine($"icons: {string.Join(", ", AppIcons.HicolorSizes)} px, zoriveru.ico and zoriveru.icns in {iconDir}");
    return 0;
}
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ArtGen <outdir> [--only <id-prefix>] [--sheet <contact-sheet.png>]");
    return 2;
}
string outDir = args[0];
string? only = null, sheet = null;
// Options come as name and value pairs, hence the step of two, and a repeated option replaces the
// earlier value.
for (int i = 1; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--only") only = args[i + 1];
    else if (args[i] == "--sheet") sheet = args[i + 1];
    else { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
}

Directory.CreateDirectory(outDir);
var entries = Catalog.All.Where(e => only == null || e.Id.StartsWith(only, StringComparison.Ordinal)).ToList();
var canvases = new Canvas[entries.Count];
// Each iteration writes only its own file and its own array slot, so no lock is needed and
// canvases stays in step with entries.
Parallel.For(0, entries.Count, i =>
{
    var e = entries[i];
    var c = e.Draw();
    if (c.Width != e.Width || c.Height != e.Height) throw new InvalidOperationException($"{e.Id} drew {c.Width}x{c.Height}");
    File.WriteAllBytes(Path.Combine(outDir, e.Id + ".png"), Png.Encode(c.Width, c.Height, c.ToRgba8()));
    canvases[i] = c;
});

// The manifest always describes the whole catalog, so it is written only by a run that drew all of
// it.
if (only == null)
    File.WriteAllText(Path.Combine(outDir, "manifest.json"), Manifest.Write(Catalog.All), new UTF8Encoding(false));

if (sheet != null)
{
    File.WriteAllBytes(sheet, ContactSheet.Make(entries, canvases));
}
foreach (var e in entries) Console.WriteLine($"{e.Id} {e.Width}x{e.Height}");
return 0;
