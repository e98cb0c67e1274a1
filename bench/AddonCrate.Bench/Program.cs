/*
 * Picks one hand-written run by the first argument and leaves command lines that match no pattern
 * to BenchmarkDotNet's switcher. Each branch returns after its run, so one process does one job.
 * The catalogue-remote-one and catalogue-pictures-one forms are how those runs start this assembly
 * again as a measuring child.
 */
using BenchmarkDotNet.Running;
using Bench.Inspect;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["inspect-archives", var folder])
        {
            InspectArchives.Make(folder);
            return;
        }

        if (args is ["catalogue-scale", ..] or ["catalogue-scale-one", _])
        {
            Finding.CatalogueScaleRun.Run(args);
            return;
        }

        // The child form needs exactly three values after its name; any other number falls through
        // to the switcher.
        if (args is ["catalogue-remote", ..] or ["catalogue-remote-one", _, _, _])
        {
            Site.PublishedCatalogueRun.Run(args);
            return;
        }

        if (args is ["catalogue-pictures", ..] or ["catalogue-pictures-one", ..])
        {
            Site.PictureScrollRun.Run(args);
            return;
        }

        if (args is ["site-publish", ..])
        {
            Site.SitePublishRun.Run(args);
            return;
        }

        if (args is ["picture-cache", ..])
        {
            Pictures.PictureCacheRun.Run(args);
            return;
        }

        if (args is ["head-start", ..])
        {
            HeadStart.HeadStartRun.Run(args);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
