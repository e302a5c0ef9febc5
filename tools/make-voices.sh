#!/usr/bin/env bash
# Makes the client's voice calls, its effect and its music loop as Ogg Vorbis files:
#   assets/voices/<pt|en|es>/voz<0|1|2>/   num01..num90, falta1..falta5, acumulado_ate,
#                                          apostas_encerradas, ultimas_cartelas
#   assets/voices/<pt|en|es>/premios/      premio0..premio9
#   assets/voices/explode.ogg              the effect
#   assets/voices/beep.ogg                 the QR reader's beep
#   assets/music/musica.ogg                the background loop
#
# Needs espeak-ng, sox and oggenc; on Debian: apt-get install espeak-ng sox vorbis-tools
# It installs nothing itself. Usage: tools/make-voices.sh [assets folder]  (default: the repo's assets/)
# The output is the same on every run with the same tool versions, so the committed clips only
# change when the texts or the voices here change.
set -euo pipefail

missing=()
for tool in espeak-ng sox oggenc; do
    command -v "$tool" >/dev/null 2>&1 || missing+=("$tool")
done
if ((${#missing[@]})); then
    echo "make-voices: missing ${missing[*]}; on Debian: apt-get install espeak-ng sox vorbis-tools" >&2
    exit 1
fi

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
assets="$(realpath -m "${1:-$here/../assets}")"
voices="$assets/voices"
music="$assets/music"
rate=22050
quality=2
jobs="$(nproc 2>/dev/null || echo 4)"

# Voice types: espeak-ng variant, words per minute, pitch (0-99), and sox effects after speech.
# 0 a man's voice, 1 a woman's voice, 2 a slow, deep announcer in a hall.
variants=(m3 f4 m1)
speeds=(165 165 125)
pitches=(50 62 28)
effects=("" "" "pitch -250 gain -3 reverb 35 50 60")

# espeak-ng language of each folder.
declare -A espeak=([pt]=pt-br [en]=en-us [es]=es)

declare -A minutes_pt=([1]="Falta um minuto" [2]="Faltam dois minutos" [3]="Faltam três minutos" [4]="Faltam quatro minutos" [5]="Faltam cinco minutos")
declare -A minutes_en=([1]="One minute left" [2]="Two minutes left" [3]="Three minutes left" [4]="Four minutes left" [5]="Five minutes left")
declare -A minutes_es=([1]="Falta un minuto" [2]="Faltan dos minutos" [3]="Faltan tres minutos" [4]="Faltan cuatro minutos" [5]="Faltan cinco minutos")

declare -A upto=([pt]="Acumulado até a bola" [en]="Jackpot up to ball" [es]="Acumulado hasta la bola")
declare -A closed=([pt]="Apostas encerradas" [en]="Bets are closed" [es]="Apuestas cerradas")
declare -A lastcards=([pt]="Últimas cartelas" [en]="Last cards" [es]="Últimos cartones")

# The ten prize calls: three namings of quadra, linha and bingo, then the accumulated prize.
prizes_pt=("Kuadra!" "Kina!" "Keno!" "Primeiro prêmio!" "Segundo prêmio!" "Terceiro prêmio!" "Quadra!" "Linha!" "Bingo!" "Acumulado!")
prizes_en=("Kuadra!" "Kina!" "Keno!" "First prize!" "Second prize!" "Third prize!" "Four in a line!" "Line!" "Bingo!" "Jackpot!")
prizes_es=("¡Kuadra!" "¡Kina!" "¡Keno!" "¡Primer premio!" "¡Segundo premio!" "¡Tercer premio!" "¡Cuadra!" "¡Línea!" "¡Bingo!" "¡Acumulado!")

serial=1000

# speak LANG VOICE TEXT OUT: one call, trimmed of espeak's silences, levelled, mono, encoded.
speak() {
    local lang="$1" voice="$2" text="$3" out="$4" ser="$5"
    local wav
    wav="$(mktemp --suffix=.wav)"
    # shellcheck disable=SC2086 # the effects are words for sox
    espeak-ng -v "${espeak[$lang]}+${variants[$voice]}" -s "${speeds[$voice]}" -p "${pitches[$voice]}" --stdout "$text" \
        | sox -R -t wav - -r "$rate" -c 1 -b 16 "$wav" \
            silence 1 0.02 1% reverse silence 1 0.02 1% reverse \
            ${effects[$voice]} gain -n -1 pad 0.05 0.1
    oggenc -Q -q "$quality" --serial "$ser" -o "$out" "$wav"
    rm -f "$wav"
}

# queue LANG VOICE TEXT OUT: speak in the background, at most $jobs at once, each stream with its own serial.
queue() {
    while (($(jobs -rp | wc -l) >= jobs)); do
        wait -n
    done
    serial=$((serial + 1))
    speak "$@" "$serial" &
}

for lang in pt en es; do
    declare -n mins="minutes_$lang"
    declare -n prizes="prizes_$lang"
    for voice in 0 1 2; do
        dir="$voices/$lang/voz$voice"
        mkdir -p "$dir"
        for n in $(seq 1 90); do
            queue "$lang" "$voice" "$n" "$dir/num$(printf '%02d' "$n").ogg"
        done
        for m in 1 2 3 4 5; do
            queue "$lang" "$voice" "${mins[$m]}" "$dir/falta$m.ogg"
        done
        queue "$lang" "$voice" "${upto[$lang]}" "$dir/acumulado_ate.ogg"
        queue "$lang" "$voice" "${closed[$lang]}" "$dir/apostas_encerradas.ogg"
        queue "$lang" "$voice" "${lastcards[$lang]}" "$dir/ultimas_cartelas.ogg"
    done
    # The prize calls are the announcer's.
    mkdir -p "$voices/$lang/premios"
    for p in "${!prizes[@]}"; do
        queue "$lang" 2 "${prizes[$p]}" "$voices/$lang/premios/premio$p.ogg"
    done
    unset -n mins prizes
done
wait

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The effect: a burst of deep noise dying away.
sox -R -n -r "$rate" -c 1 -b 16 "$work/explode.wav" synth 1.2 brownnoise fade q 0.005 1.2 1.1 lowpass 700 overdrive 10 gain -n -1
oggenc -Q -q "$quality" --serial 1 -o "$voices/explode.ogg" "$work/explode.wav"

# The QR reader's beep: a short high tone with soft edges.
sox -R -n -r "$rate" -c 1 -b 16 "$work/beep.wav" synth 0.25 sine 2000 fade h 0.005 0.25 0.03 gain -n -3
oggenc -Q -q "$quality" --serial 3 -o "$voices/beep.ogg" "$work/beep.wav"

# The music: four chords, each a soft pad under an arpeggio of plucked notes, played twice
# (the second time an octave up), 16 seconds that loop without a seam.
chords=("C3 E3 G3" "A2 C3 E3" "F2 A2 C3" "G2 B2 D3")
arps=("C4 E4 G4 C5 G4 E4 C4 E4" "A3 C4 E4 A4 E4 C4 A3 C4" "F3 A3 C4 F4 C4 A3 F3 A3" "G3 B3 D4 G4 D4 B3 G3 B3")
parts=()
for pass in 0 1; do
    for i in 0 1 2 3; do
        notes=()
        for note in ${arps[$i]}; do
            if ((pass == 1)); then
                note="${note%?}$((${note: -1} + 1))"
            fi
            f="$work/n${#notes[@]}.wav"
            sox -R -n -r "$rate" -c 1 -b 16 "$f" synth 0.25 pluck "$note" fade 0 0.25 0.2 gain -8
            notes+=("$f")
        done
        sox -R "${notes[@]}" "$work/arp.wav"
        read -r a b c <<<"${chords[$i]}"
        sox -R -n -r "$rate" -c 3 -b 16 "$work/pad3.wav" synth 2 sine "$a" sine "$b" sine "$c"
        sox -R "$work/pad3.wav" -c 1 "$work/pad.wav" remix - fade 0.05 2 0.05 gain -22
        sox -R -m "$work/arp.wav" "$work/pad.wav" "$work/bar$pass$i.wav"
        parts+=("$work/bar$pass$i.wav")
    done
done
mkdir -p "$music"
sox -R "${parts[@]}" "$work/music.wav" gain -3 reverb 20 gain -n -3
oggenc -Q -q "$quality" --serial 2 -o "$music/musica.ogg" "$work/music.wav"

echo "make-voices: $(find "$voices" -name '*.ogg' | wc -l) clips in $voices, $(du -sh --apparent-size "$voices" | cut -f1) in all; music in $music"
