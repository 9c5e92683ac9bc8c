/*
 * Checks the content files against ContentRules.All, writing the faults to output and the summary
 * or a missing-folder message to error, so the fault list can be redirected on its own.
 */
using _1_Scripts.Content;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>--check-content [DIR]: checks the shipped content, or edited copies in DIR, and prints every fault.</summary>
public static class ContentCheckCommand
{
    public static int Run(string? directory, TextWriter output, TextWriter error)
    {
        if (directory != null && !Directory.Exists(directory))
        {
            error.WriteLine($"--check-content: no folder {directory}");
            return CommandLine.UsageExitCode;
        }
        // The root is static state shared with the other ContentFile calls, so it is swapped only
        // for this check and put back in the finally block, even when CheckAll throws.
        string previous = ContentFile.Root;
        ContentFile.Root = directory == null ? ContentFile.DefaultRoot : Path.GetFullPath(directory);
        try
        {
            var report = ContentFile.CheckAll(ContentRules.All);
            foreach (var fault in report.Faults)
            {
                output.WriteLine(fault);
            }
            // Counts files, not faults: three faults spread over two files give "3 fault(s) in 2".
            int files = report.Faults.Select(f => f.File).Distinct().Count();
            error.WriteLine(report.HasFaults
                ? $"{report.Faults.Count} fault(s) in {files} of {ContentRules.All.Count} content files"
                : $"{ContentRules.All.Count} content files checked, no faults");
            return report.HasFaults ? GameApp.ContentErrorExitCode : 0;
        }
        finally
        {
            ContentFile.Root = previous;
        }
    }
}
