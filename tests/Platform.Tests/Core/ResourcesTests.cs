/*
 * Checks that a failed resource load gives null and one warning per path, listening to the world's
 * log and counting only lines at warning level.
 */
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

public class ResourcesTests
{
    [Fact]
    public void A_missing_path_or_a_resource_of_another_type_is_null_with_one_warning_naming_the_path()
    {
        var world = TestWorld.Create();
        var warnings = new List<string>();
        world.Log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        };
        world.Resources.Register("FX/known", w => w.CreateTemplate("known"));
        world.Resources.Register("sounds/label", _ => "not a template");

        Assert.NotNull(world.Resources.Load("FX/known"));
        Assert.Empty(warnings);

        Assert.Null(world.Resources.Load("FX/Corpse_hlt"));
        // The repeat must stay silent: three failing loads over two paths leave two warnings.
        Assert.Null(world.Resources.Load("FX/Corpse_hlt"));
        // This path is registered, but its factory returns a string where Load wants a template.
        Assert.Null(world.Resources.Load("sounds/label"));
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"FX/Corpse_hlt\"", warnings[0]);
        Assert.Contains("\"sounds/label\"", warnings[1]);
    }
}
