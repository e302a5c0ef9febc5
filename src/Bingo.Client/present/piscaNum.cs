namespace Bingo.Client;

/// <summary>
/// The three prize boxes of the round strip (0 quadra, 1 linha, 2 bingo): the prize in play flashes
/// between two colours, a prize won takes its won colour, and the prizes still to come glow.
/// </summary>
public sealed class piscaNum : Behaviour
{
    public const double FlashSeconds = 0.3;

    public piscaNum(Label[] premio, Label[] capPremio, Label[] txtPNum)
    {
        Premio = premio;
        this.capPremio = capPremio;
        this.txtPNum = txtPNum;
    }

    /// <summary>The prize values.</summary>
    public Label[] Premio { get; }
    public Label[] capPremio { get; }

    /// <summary>The prize ordinals.</summary>
    public Label[] txtPNum { get; }

    // Each list: [0] resting, [1] first flash colour, [2] won, [3] second flash colour.
    public Color[] cor1 { get; } = [Theme.Gold, Color.FromHex("#FFFFFF"), Color.FromHex("#3DDC84"), Color.FromHex("#FF4D5E")];
    public Color[] cor2 { get; } = [Theme.Gold, Color.FromHex("#FFFFFF"), Color.FromHex("#3DDC84"), Color.FromHex("#FF4D5E")];
    public Color[] cor3 { get; } = [Theme.Gold, Color.FromHex("#FFFFFF"), Color.FromHex("#3DDC84"), Color.FromHex("#FF4D5E")];

    /// <summary>[0] the ordinals of the linha and bingo while the quadra is in play, [1] the bingo's while the linha is.</summary>
    public Color[] neonColors { get; } = [Color.FromHex("#67D4FF"), Color.FromHex("#FF7AD9")];

    /// <summary>The prize flashing; −1 for none.</summary>
    public int curCor { get; private set; } = -1;

    /// <summary>The flash phase: true when the next tick shows the first flash colour.</summary>
    public bool corInicial { get; private set; } = true;

    /// <summary>Prize <paramref name="pid"/> comes into play and starts flashing.</summary>
    public void piscaPremio(int pid)
    {
        curCor = pid;
        CancelInvoke(nameof(piscaPremio));
        InvokeRepeating(nameof(piscaPremio), 0, FlashSeconds, piscaPremio);
        if (pid == 0)
        {
            txtPNum[1].Color = neonColors[0];
            txtPNum[2].Color = neonColors[0];
        }
        else if (pid == 1)
        {
            txtPNum[2].Color = neonColors[1];
        }
    }

    /// <summary>Prize <paramref name="pid"/> has fallen: its ordinal takes the won colour and nothing flashes.</summary>
    public void setFeito(int pid)
    {
        curCor = -1;
        corInicial = true;
        switch (pid)
        {
            case 0:
                txtPNum[0].Color = cor1[2];
                txtPNum[1].Color = neonColors[0];
                txtPNum[2].Color = neonColors[0];
                capPremio[0].Color = cor1[0];
                break;
            case 1:
                txtPNum[1].Color = cor2[2];
                txtPNum[2].Color = neonColors[1];
                capPremio[1].Color = cor2[0];
                break;
            case 2:
                txtPNum[2].Color = cor3[2];
                capPremio[2].Color = cor3[0];
                break;
        }
    }

    /// <summary>Every prize back to its resting colours, nothing flashing.</summary>
    public void reset()
    {
        CancelInvoke(nameof(piscaPremio));
        for (var k = 0; k < 3; k++)
        {
            var rest = Colors(k)[0];
            txtPNum[k].Color = rest;
            capPremio[k].Color = rest;
            Premio[k].Color = rest;
        }
        curCor = -1;
        corInicial = true;
    }

    /// <summary>The flash tick.</summary>
    public void piscaPremio()
    {
        if (curCor < 0)
        {
            return;
        }
        var colors = Colors(curCor);
        var color = corInicial ? colors[1] : colors[3];
        corInicial = !corInicial;
        txtPNum[curCor].Color = color;
        capPremio[curCor].Color = color;
    }

    private Color[] Colors(int pid) => pid switch
    {
        0 => cor1,
        1 => cor2,
        _ => cor3,
    };
}
