namespace Ragfall.Engine.Tests.Storage;

public sealed class DiskSpaceTests
{
    // The free space is read natively (logs and event files ask at every write); a misread layout would stop them
    // writing on a roomy disk, or fill the last space meant for saved progress.
    [Fact]
    public void NativeFreeBytes_AgreeWithTheDrive_ForAFileAndItsFolder()
    {
        string root = Directory.CreateTempSubdirectory("ragfall-space-").FullName;
        try
        {
            string file = Path.Combine(root, "log.txt");
            File.WriteAllText(file, "x");
            long? ofFolder = NativeFiles.FreeBytes(root);
            if (ofFolder == null)
            {
                Assert.False(OperatingSystem.IsLinux() && Environment.Is64BitProcess);
                return;
            }
            long drive = new DriveInfo(root).AvailableFreeSpace;
            // Other processes write meanwhile: the two readings may differ a little.
            Assert.InRange(ofFolder.Value, drive - (64L << 20), drive + (64L << 20));
            Assert.InRange(NativeFiles.FreeBytes(file)!.Value, drive - (64L << 20), drive + (64L << 20));
            Assert.Null(NativeFiles.FreeBytes(Path.Combine(root, "missing")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
