using System.Diagnostics;
using System.Globalization;
using Engine;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra.Idle;

/// <summary>A sample level-able with timing checks of the progression formulas, logged at info level.</summary>
public class DemoGenerator : ALevelable<DemoGeneratorManager>
{
    /// <summary>Income per level.</summary>
    public IncrementNumber incrementIncomes = new();

    /// <summary>Income by level steps.</summary>
    public StepNumber stepIncomes = new();

    /// <summary>Times the closed form against the generic evaluation at x = 317567, 9,999,999 times each.</summary>
    public void TestCurrency()
    {
        const int runs = 9_999_999;
        var watch = Stopwatch.StartNew();
        var manual = 0.0;
        for (var i = 0; i < runs; i++)
        {
            manual = incrementIncomes.GetValue(317567);
        }

        Line("Manual: {0}ms _ value = {1}", watch.ElapsedMilliseconds, manual);
        watch.Restart();
        var auto = 0.0;
        for (var i = 0; i < runs; i++)
        {
            auto = incrementIncomes.GetValueAuto(317567);
        }

        Line("Auto: {0}ms _ value = {1}", watch.ElapsedMilliseconds, auto);
        Line("{0} (d = {1})", manual == auto, manual - auto);
    }

    /// <summary>Times the range sum over 0 to 1000 against adding the 1,001 values one by one, 10,000 times each.</summary>
    public void TestCurrencyAccum()
    {
        const int runs = 10_000;
        var watch = Stopwatch.StartNew();
        var normal = 0.0;
        for (var i = 0; i < runs; i++)
        {
            normal = incrementIncomes.GetValue(0, 1000, 1);
        }

        Line("Normal: {0}ms _ value = {1}", watch.ElapsedMilliseconds, normal);
        watch.Restart();
        var brute = 0.0;
        for (var i = 0; i < runs; i++)
        {
            brute = 0;
            for (var x = 0; x <= 1000; x++)
            {
                brute += incrementIncomes.GetValue(x);
            }
        }

        Line("Brute: {0}ms _ value = {1}", watch.ElapsedMilliseconds, brute);
        Line("{0} (d = {1})", normal == brute, normal - brute);
    }

    /// <summary>Times the step sum over 77 to 999999 against the brute sum, once each.</summary>
    public void TestStep()
    {
        var watch = Stopwatch.StartNew();
        var normal = stepIncomes.GetSum(77, 999999, false);
        Line("Normal: {0}ms _ value = {1}", watch.ElapsedMilliseconds, normal);
        watch.Restart();
        var brute = stepIncomes.GetSumBrute(77, 999999, false);
        Line("Brute: {0}ms _ value = {1}", watch.ElapsedMilliseconds, brute);
        Line("{0} (d = {1})", normal == brute, normal - brute);
    }

    private static void Line(string format, params object[] args) => Log.Info(string.Format(CultureInfo.InvariantCulture, format, args));
}
