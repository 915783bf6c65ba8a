#!/usr/bin/env bash
# Regenerates the dev server's pictures and video (ImageMagick and ffmpeg). The results are committed, so
# running the server needs neither tool.
set -euo pipefail
cd "$(dirname "$0")"
font=DejaVu-Sans-Bold

picture() { # file width height colour1 colour2 title
  convert -size "$2x$3" "gradient:$4-$5" \
    -fill white -stroke none -draw "roundrectangle $(( $2/10 )),$(( $3*7/10 )) $(( $2*9/10 )),$(( $3*85/100 )) 20,20" \
    -fill "$5" -font "$font" -gravity north -pointsize $(( $2/11 )) -annotate +0+$(( $3/6 )) "$6" \
    -gravity south -pointsize $(( $2/18 )) -annotate +0+$(( $3*19/100 )) "PLAY NOW" \
    -quality 82 "$1"
}

icon() { # file colour1 colour2 letter
  convert -size 128x128 xc:none -fill "$2" -draw "roundrectangle 0,0 127,127 24,24" \
    -fill "$3" -draw "circle 64,64 64,18" -fill white -font "$font" -gravity center -pointsize 56 -annotate +0+0 "$4" "$1"
}

picture ads/menu_landscape.jpg 600 372 '#ff9a3c' '#c2185b' 'Rocket Raft'
picture ads/menu_portrait.jpg 338 600 '#ff9a3c' '#c2185b' 'Rocket Raft'
picture ads/exit_game.jpg 600 600 '#4fc3f7' '#1a237e' 'Bubble Bounce'

for game in "bubblebounce:#4fc3f7:#1a237e:Bubble Bounce:B" "rocketraft:#ff9a3c:#c2185b:Rocket Raft:R" "marblemaze:#aed581:#1b5e20:Marble Maze:M"; do
  IFS=: read -r id c1 c2 title letter <<<"$game"
  picture "minigames/$id.jpg" 540 300 "$c1" "$c2" "$title"
  picture "minigames/${id}_L.jpg" 800 300 "$c1" "$c2" "$title"
  icon "minigames/${id}_I.png" "$c2" "$c1" "$letter"
done

# A three-second portrait clip: a bouncing ball over a gradient, small enough to keep in the repository.
ffmpeg -loglevel error -y -f lavfi -i "color=c=#1b5e20:s=338x600:d=3:r=24" \
  -vf "drawbox=x=0:y=0:w=338:h=600:color=#aed581@0.5:t=fill,drawtext=fontfile=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf:text='Marble Maze':fontcolor=white:fontsize=40:x=(w-text_w)/2:y=80,drawbox=x=144:y='300+120*abs(sin(t*3))':w=50:h=50:color=white:t=fill" \
  -c:v libx264 -profile:v baseline -pix_fmt yuv420p -crf 32 -movflags +faststart ads/video_ad.mp4
