#!/usr/bin/env bash
# Makes the demo club's advertisements, which the reference club server carries and writes into a new club's data
# folder at its first start:
#   src/Bingo.ClubServer/Adverts/Demo/fixed-NN-*.png    the normal pictures: the club's own, then six sponsors
#   src/Bingo.ClubServer/Adverts/Demo/weekly-NN-*.png   the weekly pictures: the week's special round and offers
#   src/Bingo.ClubServer/Adverts/Demo/video-*.webm      an 8-second portrait video, 576 x 1024 (VP8, no sound)
#
# Needs ffmpeg with libfreetype and libvpx; on Debian: apt-get install ffmpeg. It installs nothing itself and is never
# needed to build or run: its output is committed. The texts are drawn with the DejaVu fonts of assets/fonts.
# Usage: tools/make-adverts.sh [output folder]  (default: the club server's Adverts/Demo/)
set -euo pipefail

command -v ffmpeg >/dev/null 2>&1 || { echo "make-adverts: missing ffmpeg; on Debian: apt-get install ffmpeg" >&2; exit 1; }

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="$(realpath -m "${1:-$here/../src/Bingo.ClubServer/Adverts/Demo}")"
bold="$here/../assets/fonts/DejaVuSans-Bold.ttf"
regular="$here/../assets/fonts/DejaVuSans.ttf"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# A line of text centred across the picture at height y: its words come from a file, so nothing needs escaping.
line() { # font size colour y text
    local words
    words="$(mktemp "$work/line-XXXXXX")"
    printf '%s' "$5" > "$words"
    printf "drawtext=fontfile=%s:textfile=%s:expansion=none:fontsize=%s:fontcolor=%s:x=(w-text_w)/2:y=%s:shadowcolor=black@0.6:shadowx=3:shadowy=3" \
        "$1" "$words" "$2" "$3" "$4"
}

# A still picture: a gradient from the first colour to the second, a frame, then the drawn lines.
picture() { # file width height top bottom filters
    ffmpeg -hide_banner -loglevel error -y \
        -f lavfi -i "gradients=s=${2}x${3}:c0=${4}:c1=${5}:x0=0:y0=0:x1=0:y1=${3}:nb_colors=2:seed=1:d=1" \
        -vf "drawbox=x=8:y=8:w=iw-16:h=ih-16:color=0xF2B632@0.9:t=6,$6" -frames:v 1 -fflags +bitexact "$1"
}

main() { # file top bottom title subtitle line
    picture "$out/$1" 1000 560 "$2" "$3" "$(line "$bold" 92 0xF2B632 70 "$4"),$(line "$bold" 44 white 230 "$5"),$(line "$regular" 38 white 350 "$6"),$(line "$regular" 34 0xF2B632 440 "$7")"
}

sponsor() { # file top bottom name tagline
    picture "$out/$1" 480 320 "$2" "$3" "$(line "$bold" 29 white 100 "$4"),$(line "$regular" 30 0xF2B632 190 "$5")"
}

main fixed-01-clube.png 0x1B2A6B 0x3A0D5A "CLUBE GLOBAL" "BINGO DE 90 BOLAS AO VIVO" "Rodadas o dia todo, prêmios na hora" "Quadra, linha e bingo com acumulado"
sponsor fixed-02-padaria.png 0x7A3E12 0x3B1C06 "PADARIA DA PRAÇA" "Pão quente toda hora"
sponsor fixed-03-farmacia.png 0x0E6B4A 0x053323 "FARMÁCIA CENTRAL" "Aberta 24 horas"
sponsor fixed-04-mercadinho.png 0x8A1C2B 0x400A12 "MERCADINHO DO BAIRRO" "Entrega grátis"
sponsor fixed-05-oficina.png 0x33404F 0x12181F "OFICINA DO ZÉ" "Mecânica e elétrica"
sponsor fixed-06-sorveteria.png 0x1E7FB8 0x0B3A57 "SORVETERIA POLO NORTE" "Mais de 30 sabores"
sponsor fixed-07-otica.png 0x5B2C83 0x26113A "ÓTICA VER BEM" "Exame de vista grátis"

main weekly-01-especial.png 0x8A1C2B 0x2A0A40 "RODADA ESPECIAL" "CARTELA ANTECIPADA MAIS BARATA" "Compre antes do dia e pague menos" "10% de desconto a partir de 5 cartelas"
sponsor weekly-02-padaria.png 0x7A3E12 0x3B1C06 "PROMOÇÃO DA SEMANA" "Padaria: sonho 2 por 1"
sponsor weekly-03-farmacia.png 0x0E6B4A 0x053323 "PROMOÇÃO DA SEMANA" "Farmácia: vitaminas -20%"
sponsor weekly-04-mercadinho.png 0x8A1C2B 0x400A12 "PROMOÇÃO DA SEMANA" "Mercadinho: frutas -15%"
sponsor weekly-05-oficina.png 0x33404F 0x12181F "PROMOÇÃO DA SEMANA" "Oficina: óleo com brinde"
sponsor weekly-06-sorveteria.png 0x1E7FB8 0x0B3A57 "PROMOÇÃO DA SEMANA" "Sorveteria: casquinha dupla"
sponsor weekly-07-otica.png 0x5B2C83 0x26113A "PROMOÇÃO DA SEMANA" "Ótica: armação -30%"

# The video: a ball rolling across a shifting gradient while the club's name and its call come in.
ffmpeg -hide_banner -loglevel error -y \
    -f lavfi -i "color=c=black@0:s=200x200:d=1,format=rgba,geq=r='if(lt(hypot(X-100,Y-100),96),255*(1-0.5*hypot(X-70,Y-70)/140),0)':g='if(lt(hypot(X-100,Y-100),96),182*(1-0.5*hypot(X-70,Y-70)/140),0)':b='if(lt(hypot(X-100,Y-100),96),50,0)':a='if(lt(hypot(X-100,Y-100),96),255,0)'" \
    -frames:v 1 "$work/ball.png"
ffmpeg -hide_banner -loglevel error -y \
    -f lavfi -i "gradients=s=576x1024:c0=0x1B2A6B:c1=0x3A0D5A:c2=0x8A1C2B:nb_colors=3:speed=0.02:seed=1:d=8:r=25" \
    -loop 1 -i "$work/ball.png" \
    -filter_complex "[1]format=rgba[b];[0][b]overlay=x='-200+t*97':y='600-abs(sin(t*2.2))*280':shortest=1,$(line "$bold" 60 0xF2B632 130 "CLUBE GLOBAL"),$(line "$bold" 42 white 235 "BINGO DE 90 BOLAS"),$(line "$bold" 60 white 850 "BOA SORTE!"),format=yuv420p" \
    -t 8 -r 25 -c:v libvpx -b:v 350k -crf 12 -deadline good -threads 1 -an -fflags +bitexact -flags +bitexact \
    "$out/video-clube-global.webm"

ls -l "$out"
