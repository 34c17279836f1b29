using Zorbel.Engine.Audio;

namespace Zorbel.Engine.Tests.Audio;

public sealed class DeviceCadenceTests
{
    private static DeviceCadence Observe(SimulatedMixer mixer, long from, long to, bool nominal, DeviceCadence? cadence = null)
    {
        cadence ??= new DeviceCadence();
        if (nominal) cadence.NominalPeriod = mixer.NominalPeriod;
        for (var n = from; n <= to; n++) cadence.Observe(n, mixer.End(n));
        return cadence;
    }

    public static TheoryData<double, double, bool, int, double> Histories => new()
    {
        // Sawtooth half-height, device rate, nominal period known, periods seen, largest error allowed (ms) over the next periods.
        // Steady wake-ups: a few dozen periods suffice, with or without the nominal period.
        { 0, 1, false, 32, 0.5 },
        { 0, 1, true, 32, 0.5 },
        // Wake-ups wandering by 2.5 ms: a second of them with the nominal period; without it, it takes many teeth.
        { 0.0025, 1, true, 48, 1.0 },
        { 0.0025, 1, true, 75, 1.0 },
        { 0.0025, 1, false, 1000, 0.5 },
        // A device 200 ppm fast: the nominal period is off, the periods themselves correct it.
        { 0.0025, 1.0002, true, 1000, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void After_some_periods_it_predicts_the_next_ones_on_their_steady_line(double sawtooth, double rate, bool nominal, int seen, double allowedMs)
    {
        var mixer = new SimulatedMixer(rate: rate, sawtooth: sawtooth);
        var cadence = Observe(mixer, 1, seen, nominal);
        Assert.True(cadence.IsLocked);
        Assert.Equal(mixer.Period, cadence.Period, 0.00005);
        // The ideal ends, not the wandering ones: the device's position line follows those.
        for (var k = 0; k <= 16; k++)
        {
            var error = cadence.TimeOf(seen + k) - mixer.IdealEnd(seen + k);
            Assert.True(Math.Abs(error) <= allowedMs / 1000, $"period {seen + k}: {error * 1000:F2} ms off its line");
        }
    }

    [Fact]
    public void Without_the_nominal_period_a_line_through_one_tooth_of_wandering_takes_its_slope()
    {
        // What the nominal period is for: over the rising part of a tooth the bare fit runs off by milliseconds.
        var mixer = new SimulatedMixer();
        var bare = Observe(mixer, 1, 48, nominal: false);
        var anchored = Observe(mixer, 1, 48, nominal: true);
        var bareError = Math.Abs(bare.TimeOf(60) - mixer.IdealEnd(60));
        var anchoredError = Math.Abs(anchored.TimeOf(60) - mixer.IdealEnd(60));
        Assert.True(bareError > 0.002, $"bare fit {bareError * 1000:F2} ms off");
        Assert.True(anchoredError < 0.001, $"anchored fit {anchoredError * 1000:F2} ms off");
    }

    [Fact]
    public void It_is_not_locked_before_enough_periods_and_ignores_a_count_seen_twice()
    {
        var mixer = new SimulatedMixer(sawtooth: 0);
        var cadence = Observe(mixer, 1, 10, nominal: true);
        Assert.False(cadence.IsLocked);
        Assert.True(double.IsNaN(cadence.TimeOf(11)));
        Observe(mixer, 11, 20, nominal: true, cadence);
        var before = cadence.TimeOf(30);
        cadence.Observe(20, mixer.End(20) + 0.005);
        Assert.Equal(before, cadence.TimeOf(30));
    }

    [Fact]
    public void One_late_period_is_left_out_and_a_lasting_shift_is_taken_up_anew()
    {
        var mixer = new SimulatedMixer(sawtooth: 0);
        var cadence = Observe(mixer, 1, 200, nominal: true);
        var before = cadence.TimeOf(260);
        // The mixer thread held up for 40 ms once: that period is no sign of where the line lies.
        cadence.Observe(201, mixer.End(201) + 0.040);
        Observe(mixer, 202, 210, nominal: true, cadence);
        Assert.Equal(before, cadence.TimeOf(260), 0.0002);

        // The device starts again with its periods 12 ms later than before: after some periods it follows the new line.
        const double shift = 0.012;
        for (var n = 211L; n <= 300; n++) cadence.Observe(n, mixer.End(n) + shift);
        Assert.True(cadence.IsLocked);
        Assert.Equal(mixer.IdealEnd(310) + shift, cadence.TimeOf(310), 0.0008);
    }

    [Fact]
    public void A_count_that_goes_back_is_a_device_opened_again()
    {
        var mixer = new SimulatedMixer(sawtooth: 0);
        var cadence = Observe(mixer, 1, 100, nominal: true);
        Assert.True(cadence.IsLocked);
        cadence.Observe(5, 100);
        Assert.False(cadence.IsLocked);
    }
}
