namespace Ragfall.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    // A data folder in the way of a file, or on a pseudo file system, made the game exit instead of playing unsaved.
    [Theory]
    [InlineData("file", false)]
    [InlineData("/proc", false)]
    [InlineData("fresh/nested", true)]
    public void ProblemWith_TellsWhetherFilesCanBeWrittenThere(string where, bool usable)
    {
        string root = Directory.CreateTempSubdirectory("ragfall-data-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "file"), "x");
            string path = Path.IsPathRooted(where) ? where : Path.Combine(root, where);
            string? problem = DataFolder.ProblemWith(path);
            Assert.Equal(usable, problem == null);
            if (usable)
            {
                Assert.Empty(Directory.GetFiles(path));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
