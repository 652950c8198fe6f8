using BenchmarkDotNet.Attributes;
using Engine;
using Vantrell.BaseManagement;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Utilities.Common;

namespace Vantrell.Bench;

/// <summary>
/// A purchase attempt at the base while its upgrade menu is open: the menu remakes all its rows on
/// every credit, so an attempt that passes over two paid lines of the stove (a credit of 0 each, the
/// player still holding cans and scrap) remakes the eight rows twice; the frame after it throws the old
/// rows away. <see cref="FrameOnly"/> is the same frame without the attempt, to subtract.
/// </summary>
[MemoryDiagnoser]
public class BaseMenuBenchmark
{
    private Runtime _runtime = null!;
    private PlayerBase _base = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        var yard = BasePreviewScene.Build(ContentLibrary.Shipped);
        _base = yard.Base;
        for (int i = 0; i < 5; i++) _runtime.Frame(1f / 60f);
        var store = Singleton<PlayerResources>.Instance;
        store.maxCapacity = 10_000;
        store.AddResourceOfType(ResourceType.Can, 6);
        store.AddResourceOfType(ResourceType.Scrap, 2);
        _base.SpendResourcesOnObject("stove_1");
        store.AddResourceOfType(ResourceType.Can, 5_000);
        store.AddResourceOfType(ResourceType.Scrap, 5_000);
        yard.Menu.ShowUI();
        _runtime.Frame(1f / 60f);
        if (_base.GetBaseObject("stove_1")!.isOpened || yard.Menu.isUIClosed) throw new InvalidOperationException("the stove should stay locked with the menu open");
    }

    [Benchmark]
    public void PurchaseWithTheMenuOpen()
    {
        _base.SpendResourcesOnObject("stove_1");
        _runtime.Frame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void FrameOnly() => _runtime.Frame(1f / 60f);
}
